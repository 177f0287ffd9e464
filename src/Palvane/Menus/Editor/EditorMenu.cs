using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>The data editor's entry: the team editor, the player list and the reset of the editor's data profile.</summary>
public sealed class EditorMenu : Menu<EditorMenu>
{
    private EditorMenuLayout? _layout;

    /// <summary>The screen's view model, from its creation.</summary>
    public EditorMenuViewModel Model => (EditorMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The editor's view model exists from its creation."));

    protected override Widget? CreateRoot() => (_layout = new EditorMenuLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ViewModel = new EditorMenuViewModel(this);
    }

    protected override void Start()
    {
        DataContext = ViewModel;
        _layout?.Bind(Bind(Model));
    }
}
