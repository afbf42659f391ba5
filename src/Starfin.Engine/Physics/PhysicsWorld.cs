using System.Numerics;

namespace Starfin.Engine.Physics;

/// <summary>
/// 2D bodies and trigger shapes of the world. The frame loop hands it the scaled frame time in the physics
/// stage; it runs whole fixed steps of <see cref="FixedStep"/> seconds from an accumulator, so motion does not
/// depend on the frame rate. After each step it finds the overlapping shape pairs and reports each new pair
/// once (<see cref="Behaviour.OnTriggerEnter2D"/>) and each pair that came apart (<see cref="Behaviour.OnTriggerExit2D"/>).
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Steps run in one frame at most; time beyond them is dropped, so a stall does not snowball.</summary>
    public const int MaxStepsPerFrame = 8;

    // A frame time that is a float sum of steps may fall a hair short of a whole step.
    private const double StepTolerance = 1e-6;

    private readonly World _world;
    private readonly PhysicsRegistry<Rigidbody2D> _bodies = new();
    private readonly PhysicsRegistry<Collider2D> _colliders = new();
    private ShapeEntry[] _shapes = new ShapeEntry[256];
    private List<ContactPair> _current = new(64);
    private List<ContactPair> _previous = new(64);
    private HashSet<long> _currentKeys = new(64);
    private HashSet<long> _previousKeys = new(64);
    private Behaviour[] _receivers = new Behaviour[32];
    private double _accumulator;
    private int _nextContactId;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>World units per second squared; each body multiplies it by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Shapes in the world now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Runs the fixed steps that <paramref name="deltaSeconds"/> of scaled time make up, each followed by contacts.</summary>
    internal void Step(float deltaSeconds)
    {
        if (deltaSeconds > 0f) _accumulator += deltaSeconds;
        int steps = 0;
        while (_accumulator + StepTolerance >= FixedStep)
        {
            if (steps == MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            _accumulator = Math.Max(0, _accumulator - FixedStep);
            steps++;
            RunStep(FixedStep);
        }
    }

    /// <summary>One fixed step: move the bodies, then report contacts.</summary>
    internal void RunStep(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Simulated) body.Integrate(gravity, dt);
        }
        FindContacts();
        Report();
    }

    /// <summary>The first shape in the world that overlaps the circle (world units), or none.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius)
    {
        var probe = new WorldShape(point, point, MathF.Max(0f, radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.AttachedRigidbody;
            if (body is not null && !body.Simulated) continue;
            if (c.GetWorldShape().Overlaps(probe)) return c;
        }
        return null;
    }

    internal void Register(Collider2D c)
    {
        c.ContactId = ++_nextContactId;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c) => _colliders.Remove(c);

    internal void Register(Rigidbody2D b) => _bodies.Add(b);

    internal void Unregister(Rigidbody2D b) => _bodies.Remove(b);

    private struct ShapeEntry
    {
        public Collider2D Collider;
        public Rigidbody2D? Body;
        public WorldShape Shape;
    }

    private void FindContacts()
    {
        int count = 0;
        if (_shapes.Length < _colliders.Count) _shapes = new ShapeEntry[Math.Max(_colliders.Count, _shapes.Length * 2)];
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.AttachedRigidbody;
            if (body is not null && (!body.Simulated || !body.IsRegistered)) continue;
            _shapes[count++] = new ShapeEntry { Collider = c, Body = body, Shape = c.GetWorldShape() };
        }

        _current.Clear();
        _currentKeys.Clear();
        for (int i = 0; i < count; i++)
        {
            ref var a = ref _shapes[i];
            for (int j = i + 1; j < count; j++)
            {
                ref var b = ref _shapes[j];
                // Two static shapes never meet; shapes moving with one body never meet each other.
                if (a.Body is null && b.Body is null) continue;
                if (ReferenceEquals(a.Body, b.Body)) continue;
                if (ReferenceEquals(a.Collider.GameObject, b.Collider.GameObject)) continue;
                if (!a.Shape.Overlaps(b.Shape)) continue;
                var pair = new ContactPair(a.Collider, b.Collider);
                if (_currentKeys.Add(pair.Key)) _current.Add(pair);
            }
        }
        for (int i = 0; i < count; i++) _shapes[i] = default;
    }

    private void Report()
    {
        // The lists of this step become the previous ones before any behaviour runs, so a behaviour that
        // deactivates a shape only affects later steps.
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        var now = _previous;
        var nowKeys = _previousKeys;
        var before = _current;
        var beforeKeys = _currentKeys;

        for (int i = 0; i < before.Count; i++)
        {
            var pair = before[i];
            if (nowKeys.Contains(pair.Key)) continue;
            // A shape that left the world leaves its pairs quietly; only shapes that came apart hear of it.
            if (!pair.StillCurrent) continue;
            Deliver(pair, enter: false);
        }
        for (int i = 0; i < now.Count; i++)
        {
            var pair = now[i];
            if (beforeKeys.Contains(pair.Key)) continue;
            Deliver(pair, enter: true);
        }
        before.Clear();
        beforeKeys.Clear();
    }

    private void Deliver(in ContactPair pair, bool enter)
    {
        if (!pair.StillCurrent) return;
        Notify(pair.A, pair.B, enter);
        if (!pair.StillCurrent) return;
        Notify(pair.B, pair.A, enter);
    }

    /// <summary>Tells every behaviour on the shape's object, and on its body's object when that is another, about <paramref name="other"/>.</summary>
    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.GameObject;
        int n = Gather(go, 0);
        var body = self.AttachedRigidbody;
        if (body is not null && !ReferenceEquals(body.GameObject, go)) n = Gather(body.GameObject, n);
        for (int i = 0; i < n; i++)
        {
            var b = _receivers[i];
            _receivers[i] = null!;
            if (b.IsDestroyed || !b.Awoken) continue;
            try
            {
                if (enter) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on \"{go.Name}\" trigger {(enter ? "enter" : "exit")}: {e}");
            }
        }
    }

    // Behaviours are copied out first: a handler may add or remove components.
    private int Gather(GameObject go, int n)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (n == _receivers.Length) Array.Resize(ref _receivers, n * 2);
            _receivers[n++] = b;
        }
        return n;
    }

    internal World World => _world;
}
