namespace Palvane.Engine.Physics;

/// <summary>
/// What one physics step reads of every registered collider, in the world's order: whether it takes part,
/// is a trigger, its body and layer, and (for the trigger pass) its shape and the sweep it made. Read once
/// instead of once for every pair.
/// </summary>
internal sealed class StepColliders
{
    public Collider[] Colliders = Array.Empty<Collider>();
    public RigidBody?[] Bodies = Array.Empty<RigidBody?>();
    public bool[] Participates = Array.Empty<bool>();
    public bool[] Triggers = Array.Empty<bool>();
    public int[] Layers = Array.Empty<int>();
    public Shape[] Shapes = Array.Empty<Shape>();
    public List<(System.Numerics.Vector3 From, System.Numerics.Vector3 To)>?[] Sweeps = Array.Empty<List<(System.Numerics.Vector3, System.Numerics.Vector3)>?>();

    /// <summary>Indices of the colliders that take part, in order.</summary>
    public int[] Participants = Array.Empty<int>();

    /// <summary>Indices of the solid (not trigger) colliders that take part, in order: what bodies can touch.</summary>
    public int[] Solids = Array.Empty<int>();

    public int SolidCount { get; private set; }

    public int Count { get; private set; }
    public int ParticipantCount { get; private set; }

    /// <summary>Reads the colliders at the start of a step.</summary>
    public void Read(List<Collider> colliders)
    {
        int n = colliders.Count;
        if (Colliders.Length < n) Grow(n);
        Count = n;
        int solids = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            Colliders[i] = c;
            Bodies[i] = c.AttachedBody;
            Participates[i] = c.IsActiveAndEnabled && (Bodies[i]?.DetectCollisions ?? true);
            Triggers[i] = c.IsTrigger;
            Layers[i] = c.Layer;
            if ((uint)Layers[i] >= Physics.Layers.Count)
                throw new ArgumentOutOfRangeException(nameof(colliders), $"Layer {Layers[i]} of '{c.Owner?.Name}' is outside 0..{Physics.Layers.Count - 1}.");
            if (Participates[i] && !Triggers[i]) Solids[solids++] = i;
        }
        SolidCount = solids;
    }

    /// <summary>Takes the shapes after the bodies moved, and the sweeps they made, for the trigger pass.</summary>
    public void ReadShapes(Dictionary<Collider, List<(System.Numerics.Vector3 From, System.Numerics.Vector3 To)>> sweeps)
    {
        int k = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!Participates[i]) continue;
            var c = Colliders[i];
            Shapes[i] = c.WorldShape();
            Sweeps[i] = sweeps.Count > 0 && sweeps.TryGetValue(c, out var s) ? s : null;
            Participants[k++] = i;
        }
        ParticipantCount = k;
    }

    /// <summary>Lets go of the colliders and bodies once the step no longer needs them.</summary>
    public void Forget()
    {
        Array.Clear(Colliders, 0, Count);
        Array.Clear(Bodies, 0, Count);
        Array.Clear(Sweeps, 0, Count);
        Count = ParticipantCount = SolidCount = 0;
    }

    private void Grow(int n)
    {
        int size = Math.Max(n, Colliders.Length * 2);
        Array.Resize(ref Colliders, size);
        Array.Resize(ref Bodies, size);
        Array.Resize(ref Participates, size);
        Array.Resize(ref Triggers, size);
        Array.Resize(ref Layers, size);
        Array.Resize(ref Shapes, size);
        Array.Resize(ref Sweeps, size);
        Array.Resize(ref Participants, size);
        Array.Resize(ref Solids, size);
    }
}
