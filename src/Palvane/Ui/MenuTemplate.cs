using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>How the menu manager makes a menu of one type: the menu's object under a parent, with the menu on it.</summary>
public sealed class MenuTemplate
{
    public MenuTemplate(Type menuType, Func<SceneObject, Menu> create)
    {
        ArgumentNullException.ThrowIfNull(menuType);
        if (!typeof(Menu).IsAssignableFrom(menuType)) throw new ArgumentException($"{menuType.Name} is not a menu.", nameof(menuType));
        MenuType = menuType;
        Create = create ?? throw new ArgumentNullException(nameof(create));
    }

    /// <summary>The concrete menu type this template makes.</summary>
    public Type MenuType { get; }

    /// <summary>Makes the menu under the given parent object.</summary>
    public Func<SceneObject, Menu> Create { get; }

    /// <summary>A template that makes a fresh T on an object named after the type.</summary>
    public static MenuTemplate For<T>() where T : Menu, new() =>
        new(typeof(T), parent => SceneObject.Create(typeof(T).Name, parent).AddComponent<T>());
}
