using System.Reflection;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Foundation;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Menus.Editor;

/// <summary>
/// The real menu scene, headless, on the shipped data: the main menu has prepared the database, and the data editor
/// is reached through its button as a person would. <see cref="Shipped"/> holds every shipped row as it was then.
/// </summary>
internal sealed class EditorScene : IDisposable
{
    public readonly MenuScene Menu;
    private IServiceProvider? _realServices;

    public EditorScene(bool realGame = false)
    {
        Menu = new MenuScene(shippedData: true, realGame: realGame);
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        Menu.Open();
        Menu.RunUntilReady();
        Shipped = ShippedRows.Dump();
    }

    /// <summary>The shipped rows as the start-up left them.</summary>
    public string Shipped { get; }

    public PopupManager Popups => Menu.Popups;

    /// <summary>The main menu's Data editor, then waits until the working profile is known (or the look-up failed).</summary>
    public EditorMenu OpenEditor()
    {
        Menu.Menu.Model.OnEditorPressed.Execute(null);
        Menu.Host.Step();
        var editor = EditorMenu.Instance ?? throw new InvalidOperationException("The data editor did not open.");
        Run(editor.Model.Loading);
        return editor;
    }

    /// <summary>The entry's team editor, run until its selector has loaded.</summary>
    public TeamEditorMenu OpenTeamEditor()
    {
        OpenEditor().Model.OpenTeams.Execute(null);
        Menu.Host.Step();
        var screen = TeamEditorMenu.Instance!;
        Until(() => screen.TeamSelector.ViewModel.DataLoaded && screen.ViewModel != null && IdleSpinner(), "the team editor never loaded");
        return screen;
    }

    /// <summary>The entry's player list, run until its first page has loaded.</summary>
    public PlayersListMenu OpenPlayerList()
    {
        OpenEditor().Model.OpenPlayers.Execute(null);
        return WaitList();
    }

    /// <summary>The entry's player list, run only until its view model exists.</summary>
    public PlayersListMenu OpenPlayerListWithoutWaiting()
    {
        OpenEditor().Model.OpenPlayers.Execute(null);
        Menu.Host.Step();
        var list = PlayersListMenu.Instance!;
        Until(() => list.ViewModel != null, "the player list never started");
        return list;
    }

    /// <summary>The working profile of the open editor.</summary>
    public int ProfileId => EditorMenu.Instance?.Model.CurrentDataProfile?.Id ?? throw new InvalidOperationException("No editor with a profile is open.");

    /// <summary>Runs until the player list on top has settled.</summary>
    public PlayersListMenu WaitList()
    {
        Menu.Host.Step();
        var list = PlayersListMenu.Instance!;
        Until(() => list.ViewModel != null && !list.Model.IsLoading, "the player list never loaded");
        return list;
    }

    /// <summary>The player editor of a player, run until he has been read.</summary>
    public PlayerEditorMenu OpenPlayer(Player player)
    {
        PlayerEditorMenu.Open(player.Id, player.DataProfileId, closePrevious: false);
        Menu.Host.Step();
        var editor = PlayerEditorMenu.Instance!;
        Run(editor.Model.Loading);
        return editor;
    }

    public void Run(Task? task)
    {
        if (task != null) Until(() => task.IsCompleted, "the task never completed");
    }

    public void Until(Func<bool> condition, string what) => Assert.True(Menu.RunUntil(condition), $"{what}; popups: {string.Join(" | ", PopupTexts())}");

    public bool IdleSpinner() => !(LoadingSpinner.Instance?.IsShowing ?? false);

    /// <summary>The text of the newest open popup titled <paramref name="title"/>.</summary>
    public string? PopupText(string title) => Popups.ActivePopups.LastOrDefault(p => p.Title == title)?.Message;

    /// <summary>Every open popup as "title: message", oldest first.</summary>
    public List<string> PopupTexts() => Popups.ActivePopups.Select(p => $"{p.Title}: {p.Message}").ToList();

    /// <summary>Presses a button of the newest open popup with that title.</summary>
    public void Press(string title, string button)
    {
        var popup = Popups.ActivePopups.Last(p => p.Title == title);
        popup.Press(popup.Buttons.Single(b => b.Text == button));
        Menu.Host.Step();
    }

    /// <summary>Closes every open popup with its first button.</summary>
    public void CloseAllPopups()
    {
        foreach (var popup in Popups.ActivePopups.ToList()) popup.Press(popup.Buttons[0]);
        Menu.Host.Step();
    }

    public static List<T> Rows<T>(System.Linq.Expressions.Expression<Func<T, bool>> where) where T : class, new() => new BaseRepository<T>().Find(where);

    public static void Exec(string sql, params object[] args)
    {
        using var db = new DbConnection();
        db.Conn.Execute(sql, args);
    }

    /// <summary>Makes the database fail one kind of statement, the way a full disk or a broken row would.</summary>
    public static void FailOn(string operation, string table, string when = "1", string message = "injected failure") =>
        Exec($"CREATE TRIGGER injected_{operation.ToLowerInvariant()}_{table} BEFORE {operation} ON {table} WHEN {when} BEGIN SELECT RAISE(ABORT, '{message}'); END;");

    /// <summary>The words SQLite fails a write with when the disk is full.</summary>
    public const string DiskFull = "database or disk is full";

    public static void StopFailing(string operation, string table) => Exec($"DROP TRIGGER injected_{operation.ToLowerInvariant()}_{table};");

    /// <summary>
    /// Puts <paramref name="replacement"/> in the service container in place of the registered <typeparamref name="T"/>
    /// (built from the registered one) until the fixture is disposed.
    /// </summary>
    public T Replace<T>(Func<T, T> replacement) where T : class
    {
        _realServices ??= ApplicationContext.Services;
        var real = (T)_realServices.GetService(typeof(T))!;
        var fake = replacement(real);
        ApplicationContext.Services = new OneReplaced(ApplicationContext.Services, typeof(T), fake);
        return fake;
    }

    public void Dispose()
    {
        if (_realServices != null) ApplicationContext.Services = _realServices;
        Menu.Dispose();
    }

    private sealed class OneReplaced(IServiceProvider inner, Type type, object service) : IServiceProvider
    {
        public object? GetService(Type serviceType) => serviceType == type ? service : inner.GetService(serviceType);
    }
}

/// <summary>
/// A stand-in for a repository interface that forwards every call to the real one, except the methods a test
/// intercepts by name: the interceptor gets the arguments and the real call, and answers in its place.
/// </summary>
public class Intercepted<T> : DispatchProxy where T : class
{
    private T _real = null!;
    private Dictionary<string, Func<object?[]?, Func<object?>, object?>> _handlers = new();

    public static T Over(T real, Dictionary<string, Func<object?[]?, Func<object?>, object?>> handlers)
    {
        var proxy = Create<T, Intercepted<T>>();
        var self = (Intercepted<T>)(object)proxy;
        self._real = real;
        self._handlers = handlers;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        object? Real()
        {
            try { return targetMethod.Invoke(_real, args); }
            catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
        }
        return _handlers.TryGetValue(targetMethod.Name, out var handler) ? handler(args, Real) : Real();
    }
}
