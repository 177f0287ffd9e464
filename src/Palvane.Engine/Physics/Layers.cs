namespace Palvane.Engine.Physics;

/// <summary>The fixed table of physics layer names; an object's <see cref="SceneObject.Layer"/> is an index into it.</summary>
public static class Layers
{
    /// <summary>Most layers a world knows (the collision matrix is this square).</summary>
    public const int Count = 32;

    public const int Default = 0;
    public const int Ball = 1;
    public const int Players = 2;
    public const int PlayerAttacker = 3;
    public const int BenchPlayers = 4;
    public const int Court = 5;
    public const int Net = 6;
    public const int Markers = 7;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[Count];
        n[Default] = "Default";
        n[Ball] = "Ball";
        n[Players] = "Players";
        n[PlayerAttacker] = "PlayerAttacker";
        n[BenchPlayers] = "Bench Players";
        n[Court] = "Court";
        n[Net] = "Net";
        n[Markers] = "Markers";
        return n;
    }

    /// <summary>Index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer index, or an empty text for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>Bit mask of the named layers (unknown names are ignored).</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int i = NameToLayer(name);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
