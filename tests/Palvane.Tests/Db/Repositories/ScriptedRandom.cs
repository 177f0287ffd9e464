namespace Palvane.Tests.Db.Repositories;

/// <summary>A random source that hands out given numbers in order and records each range it was asked for.</summary>
public sealed class ScriptedRandom(params int[] values) : Random
{
    private int _next;

    public List<(int Min, int Max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        var v = values[_next++ % values.Length];
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"Scripted {v} lies outside [{minValue}, {maxValue}).");
        return v;
    }

    public override int Next(int maxValue) => Next(0, maxValue);
}
