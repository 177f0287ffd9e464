using CommunityToolkit.Mvvm.ComponentModel;

namespace Palvane.Services.ExceptionLog;

/// <summary>The text of one exception popup.</summary>
public sealed class ExceptionLogPanelController : ObservableObject
{
    private string _text = "";

    /// <summary>The exception's full text.</summary>
    public string Text { get => _text; private set => SetProperty(ref _text, value); }

    /// <summary>Puts the text into the panel.</summary>
    public void SetText(string text) => Text = text ?? "";
}
