using Palvane.Ui;

namespace Palvane.Tests.Menus;

/// <summary>Any menu opened in the headless menu scene, over the main menu, as its own opening form does.</summary>
internal static class MenuScreens
{
    /// <summary>
    /// Starts the menu scene if it is not running and waits for the main menu, then opens a screen with
    /// <paramref name="open"/> (its <c>Open</c> form with its data; <c>Menu&lt;T&gt;.Open(false)</c> when not given) and
    /// runs until <paramref name="ready"/> holds and no spinner shows.
    /// </summary>
    public static T OpenScreen<T>(this MenuScene scene, Func<T>? open = null, Func<T, bool>? ready = null) where T : Menu<T>
    {
        if (Palvane.Menus.MainMenu.Instance == null)
        {
            // As a person who answered the data-collection question before: the main menu opens without it.
            Palvane.Foundation.SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
            scene.Open();
        }
        scene.RunUntilReady();
        var menu = open != null ? open() : Menu<T>.Open(false);
        scene.Host.Step();
        Assert.True(scene.RunUntil(() => (ready?.Invoke(menu) ?? true) && LoadingSpinner.Instance is not { IsShowing: true }),
            $"{typeof(T).Name} never became ready");
        Assert.Same(menu, MenuManager.Instance!.Top);
        return menu;
    }
}
