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

    // The colliders that take part, in order, and what the trigger pass needs of each.
    public Collider[] PColliders = Array.Empty<Collider>();
    public Shape[] PShapes = Array.Empty<Shape>();
    public System.Numerics.Vector3[] PCentres = Array.Empty<System.Numerics.Vector3>();
    public float[] PReaches = Array.Empty<float>();
    public RigidBody?[] PBodies = Array.Empty<RigidBody?>();
    public int[] PLayers = Array.Empty<int>();
    public bool[] PTriggers = Array.Empty<bool>();
    public List<(System.Numerics.Vector3 From, System.Numerics.Vector3 To)>?[] PSweeps = Array.Empty<List<(System.Numerics.Vector3, System.Numerics.Vector3)>?>();

    /// <summary>Places (among those that take part) of the colliders on a body, in order: all a static trigger can meet.</summary>
    public int[] PWithBody = Array.Empty<int>();

    public int WithBodyCount { get; private set; }

    /// <summary>Indices of the solid (not trigger) colliders that take part, in order: what bodies can touch.</summary>
    public int[] Solids = Array.Empty<int>();

    public int SolidCount { get; private set; }

    public int Count { get; private set; }
    public int ParticipantCount { get; private set; }

    /// <summary>Reads the colliders at the start of a step.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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

    /// <summary>
    /// Takes the colliders that take part, with their shapes after the bodies moved and the sweeps they made,
    /// into the P arrays (by place among them) for the trigger pass.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void ReadShapes(PhysicsWorld world, Dictionary<Collider, List<(System.Numerics.Vector3 From, System.Numerics.Vector3 To)>> sweeps)
    {
        int k = 0, withBody = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!Participates[i]) continue;
            if (Bodies[i] != null) PWithBody[withBody++] = k;
            var c = Colliders[i];
            var shape = world.ShapeOf(c, Bodies[i]);
            PShapes[k] = shape;
            PCentres[k] = shape.Center;
            PReaches[k] = shape.BoundingRadius;
            PColliders[k] = c;
            PBodies[k] = Bodies[i];
            PLayers[k] = Layers[i];
            PTriggers[k] = Triggers[i];
            PSweeps[k] = sweeps.Count > 0 && sweeps.TryGetValue(c, out var s) ? s : null;
            k++;
        }
        ParticipantCount = k;
        WithBodyCount = withBody;
    }

    /// <summary>Lets go of the colliders and bodies once the step no longer needs them.</summary>
    public void Forget()
    {
        Array.Clear(Colliders, 0, Count);
        Array.Clear(Bodies, 0, Count);
        Array.Clear(PColliders, 0, ParticipantCount);
        Array.Clear(PBodies, 0, ParticipantCount);
        Array.Clear(PSweeps, 0, ParticipantCount);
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
        Array.Resize(ref PColliders, size);
        Array.Resize(ref PShapes, size);
        Array.Resize(ref PCentres, size);
        Array.Resize(ref PReaches, size);
        Array.Resize(ref PBodies, size);
        Array.Resize(ref PLayers, size);
        Array.Resize(ref PTriggers, size);
        Array.Resize(ref PSweeps, size);
        Array.Resize(ref PWithBody, size);
        Array.Resize(ref Solids, size);
    }
}
