using System.Reflection;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The application's container with one repository held back: each of its asynchronous calls waits until
/// <see cref="Open"/>, so a test sees a screen while its load is still under way.
/// </summary>
internal sealed class GatedServices<T> : IServiceProvider, IDisposable where T : class
{
    private readonly IServiceProvider _inner;
    private readonly T _gated;
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GatedServices()
    {
        _inner = ApplicationContext.Services;
        var proxy = DispatchProxy.Create<T, GateProxy>();
        ((GateProxy)(object)proxy).Init(_inner.GetService(typeof(T))!, _gate.Task);
        _gated = proxy;
        ApplicationContext.Services = this;
    }

    public void Open() => _gate.TrySetResult();

    public object? GetService(Type serviceType) => serviceType == typeof(T) ? _gated : _inner.GetService(serviceType);

    public void Dispose()
    {
        Open();
        ApplicationContext.Services = _inner;
    }

    public class GateProxy : DispatchProxy
    {
        private object _target = null!;
        private Task _gate = Task.CompletedTask;

        public void Init(object target, Task gate) => (_target, _gate) = (target, gate);

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            if (method!.ReturnType == typeof(Task) || !method.ReturnType.IsGenericType || method.ReturnType.GetGenericTypeDefinition() != typeof(Task<>))
                return method.ReturnType == typeof(Task) ? Later(() => (Task)method.Invoke(_target, args)!) : method.Invoke(_target, args);
            var later = typeof(GateProxy).GetMethod(nameof(LaterOf), BindingFlags.NonPublic | BindingFlags.Instance)!
                .MakeGenericMethod(method.ReturnType.GetGenericArguments()[0]);
            return later.Invoke(this, [method, args]);
        }

        private async Task Later(Func<Task> call)
        {
            await _gate;
            await call();
        }

        private async Task<TResult> LaterOf<TResult>(MethodInfo method, object?[]? args)
        {
            await _gate;
            return await (Task<TResult>)method.Invoke(_target, args)!;
        }
    }
}
