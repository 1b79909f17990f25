/*
 * Ties a piece of the game to one GameObject and forwards lookups, name and transform to it. The
 * forwarding members throw until Attach has set the owner, so a constructor cannot use them.
 */
namespace Spinhaven.Engine;

public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public bool IsDestroyed { get; private set; }
    public string Name => GameObject.Name;

    internal virtual void Attach(GameObject go) => _gameObject = go;
    /// <summary>
    /// Only sets the flag: the component may remain on its object's list, so lookups there test it.
    /// </summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name}";
}
