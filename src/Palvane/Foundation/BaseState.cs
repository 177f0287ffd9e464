namespace Palvane.Foundation;

/// <summary>One state of a <see cref="StateMachine"/>; every hook does nothing unless overridden.</summary>
public abstract class BaseState
{
    protected BaseState()
    {
    }

    /// <summary>One step of the state's work, run by every <see cref="StateMachine.Tick"/> while it is current.</summary>
    public virtual void Tick()
    {
    }

    /// <summary>Called when a switch makes the state current.</summary>
    public virtual void OnEnter()
    {
    }

    /// <summary>Called when a switch makes another state current.</summary>
    public virtual void OnExit()
    {
    }
}
