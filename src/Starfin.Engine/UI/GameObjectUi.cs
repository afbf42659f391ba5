using System.Numerics;

namespace Starfin.Engine.UI;

/// <summary>Shortcuts for building UI in code.</summary>
public static class GameObjectUi
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/> (or at the scene root).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name, new RectTransform());
        if (parent is not null) go.Transform.SetParent(parent);
        return go;
    }

    /// <summary>A new UI object carrying a <typeparamref name="T"/>, placed by its centre and size.</summary>
    public static T Create<T>(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size) where T : Component, new()
    {
        var go = Create(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>A root canvas filling the reference screen.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var canvas = Create(name, null).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The object's rect transform; throws when it was made with a plain transform.</summary>
    public static RectTransform GetRectTransform(this GameObject go)
        => go.Transform as RectTransform ?? throw new InvalidOperationException($"\"{go.Name}\" has no rect transform");

    /// <summary>The rect transform of the component's object; throws when it was made with a plain transform.</summary>
    public static RectTransform GetRectTransform(this Component component) => component.GameObject.GetRectTransform();
}
