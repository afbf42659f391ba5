using System.Collections;
using Starfin.Engine;
using Starfin.Engine.Tweening;

namespace Starfin.Bench;

/// <summary>A busy behaviour: moves every update, runs a routine (a frame wait, then a cached seconds wait) and a yoyo tween.</summary>
public sealed class Swimmer : Behaviour
{
    private static readonly WaitForSeconds s_pause = new(0.1f);

    public static bool WithRoutine { get; set; } = true;

    public static bool WithTween { get; set; } = true;

    public float Depth;

    public int Ticks;

    protected override void Start()
    {
        if (WithRoutine) StartCoroutine(Tick());
        if (WithTween) Tween.To(GetDepth, SetDepth, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
    }

    protected override void Update() => Transform.LocalPosition += new System.Numerics.Vector2(Time.DeltaTime, 0f);

    private float GetDepth() => Depth;

    private void SetDepth(float value) => Depth = value;

    private IEnumerator Tick()
    {
        while (true)
        {
            Ticks++;
            yield return null;
            Ticks++;
            yield return s_pause;
        }
    }
}
