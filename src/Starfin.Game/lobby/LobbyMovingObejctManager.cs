using Starfin.Engine;

namespace Starfin.Game;

/// <summary>A row of decorations that drift left; one that leaves past the left edge rejoins the row behind the one before it.</summary>
public sealed class LobbyMovingObejctManager : Behaviour
{
    /// <summary>World x below which a decoration wraps.</summary>
    public const float WrapX = -5f;

    /// <summary>World units a second.</summary>
    public float Speed = 0.5f;

    /// <summary>Local distance between neighbours after a wrap.</summary>
    public float Interval = 3f;

    [NonSerialized] public List<Transform> m_LobbyObjects = new();

    protected override void Start()
    {
        m_LobbyObjects.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) m_LobbyObjects.Add(Transform.GetChild(i));
    }

    protected override void Update()
    {
        int count = m_LobbyObjects.Count;
        float step = Speed * Time.DeltaTime;
        for (int i = 0; i < count; i++)
        {
            var obj = m_LobbyObjects[i];
            if (!obj.IsAlive()) continue;
            obj.Position = new System.Numerics.Vector2(obj.Position.X - step, obj.Position.Y);
            if (obj.Position.X >= WrapX) continue;
            var before = m_LobbyObjects[(i - 1 + count) % count];
            if (!before.IsAlive()) continue;
            obj.LocalPosition = new System.Numerics.Vector2(before.LocalPosition.X + Interval, obj.LocalPosition.Y);
        }
    }
}
