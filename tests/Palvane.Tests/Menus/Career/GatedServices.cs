using System.Reflection;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The application's container with one repository held back: each of its asynchronous calls waits until the test
/// lets it go (all at once, or one by one in the order it chooses, or failing), so a test sees a screen while its
/// loads are under way and decides in which order their answers arrive.
/// </summary>
internal sealed class GatedServices<T> : IServiceProvider, IDisposable where T : class
{
    private readonly IServiceProvider _inner;
    private readonly T _gated;
    private readonly List<TaskCompletionSource> _calls = new();
    private bool _open;

    public GatedServices()
    {
        _inner = ApplicationContext.Services;
        var proxy = DispatchProxy.Create<T, GateProxy>();
        ((GateProxy)(object)proxy).Init(_inner.GetService(typeof(T))!, Next);
        _gated = proxy;
        ApplicationContext.Services = this;
    }

    /// <summary>Calls made and still held.</summary>
    public int Held { get { lock (_calls) return _calls.Count(c => !c.Task.IsCompleted); } }

    /// <summary>Calls made so far.</summary>
    public int Made { get { lock (_calls) return _calls.Count; } }

    /// <summary>Lets every held call and every later one through.</summary>
    public void Open()
    {
        lock (_calls)
        {
            _open = true;
            foreach (var c in _calls) c.TrySetResult();
        }
    }

    /// <summary>Holds every call from now on again.</summary>
    public void Hold() { lock (_calls) _open = false; }

    /// <summary>Lets the call made <paramref name="index"/>-th (from 0) through.</summary>
    public void Release(int index) { lock (_calls) _calls[index].TrySetResult(); }

    /// <summary>Makes the call made <paramref name="index"/>-th fail.</summary>
    public void Fail(int index) { lock (_calls) _calls[index].TrySetException(new InvalidOperationException("held call failed")); }

    public object? GetService(Type serviceType) => serviceType == typeof(T) ? _gated : _inner.GetService(serviceType);

    public void Dispose()
    {
        Open();
        ApplicationContext.Services = _inner;
    }

    private Task Next()
    {
        var call = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_calls)
        {
            if (_open) call.TrySetResult();
            _calls.Add(call);
        }
        return call.Task;
    }

    public class GateProxy : DispatchProxy
    {
        private object _target = null!;
        private Func<Task> _gate = () => Task.CompletedTask;

        public void Init(object target, Func<Task> gate) => (_target, _gate) = (target, gate);

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            var type = method!.ReturnType;
            if (type == typeof(Task)) return Later(_gate(), () => (Task)method.Invoke(_target, args)!);
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Task<>)) return method.Invoke(_target, args);
            return typeof(GateProxy).GetMethod(nameof(LaterOf), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, [_gate(), method, _target, args]);
        }

        private static async Task Later(Task gate, Func<Task> call)
        {
            await gate;
            await call();
        }

        private static async Task<TResult> LaterOf<TResult>(Task gate, MethodInfo method, object target, object?[]? args)
        {
            await gate;
            return await (Task<TResult>)method.Invoke(target, args)!;
        }
    }
}
