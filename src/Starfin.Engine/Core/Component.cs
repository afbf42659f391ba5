namespace Starfin.Engine;

/// <summary>A piece of an object. Components are made with <see cref="GameObject.AddComponent{T}()"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object carrying this component.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the owning object becomes part of a running scene for the first time while active.</summary>
    internal virtual void OnAttachedToWorld() { }

    /// <summary>Called when the component's active state in the running world changes.</summary>
    internal virtual void OnWorldActiveChanged(bool active) { }

    /// <summary>Called once when the component is destroyed.</summary>
    internal virtual void OnComponentDestroyed() { }

    /// <summary>Called on the copy after <c>Instantiate</c> copied template fields.</summary>
    protected internal virtual void OnCloned(Component source) { }
}
