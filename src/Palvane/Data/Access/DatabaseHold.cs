using Palvane.Engine;

namespace Palvane.Data.Access;

/// <summary>Keeps the database's connections open for the life of the scene it is in.</summary>
public sealed class DatabaseHold : Component
{
    private IDisposable? _hold;

    protected override void Awake() => _hold = DbConnection.Hold();

    protected override void OnDestroy()
    {
        _hold?.Dispose();
        _hold = null;
    }
}
