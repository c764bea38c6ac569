/*
 * Spawns pooled copies of a template star at random spots under this object while the animation
 * plays. Awake fetches and preloads the pool, StartPlay starts the Twinkle coroutine, and Twinkle
 * hands one star at a time to Spawn. Stop, which disabling also calls, ends the coroutine and
 * returns the live stars to the pool. The isPlaying flag guards both ends, so a second StartPlay
 * or Stop does nothing. Waits, tweens and the timed despawn use real time, not scaled game time.
 */
using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Pooling;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>Twinkling stars: a few at a time fade in, swell and turn, then fade out, round and round.</summary>
public sealed class StarAnimation : Behaviour
{
    public Transform? fadeStar;
    public SpawnPool? starPool;
    public bool isPlaying;
    public int starNum = 5;
    public float starLastTime = 1.4f;
    public float starInterval = 0.5f;
    public float loopInterval = 1.5f;
    public float offsetXMin = -70;
    public float offsetXMax = 70;
    public float offsetYMin = -30;
    public float offsetYMax = 70;

    private Routine? routine;

    // The sparkle is only a look: it draws from its own seeded source, so opening a complete item never moves the
    // game's own draws (a --seed session's replays).
    private readonly IRandomSource random = new SeededRandom(7);

    private float Range(float min, float max) => min + (max - min) * random.NextFloat();

    protected override void Awake()
    {
        starPool = PoolSystem.Current.GetOrCreate(GameObject.Name);
        if (fadeStar is not null) starPool.Preload(fadeStar.GameObject, starNum);
    }

    protected override void OnDisable() => Stop();

    public void StartPlay()
    {
        if (isPlaying) return;
        isPlaying = true;
        routine = StartCoroutine(Twinkle());
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        Tweens.Kill("fadeStar");
        StopCoroutine(routine);
        starPool?.DespawnAll();
    }

    private IEnumerator Twinkle()
    {
        while (true)
        {
            // With the defaults, stars start at 0, 0.5, 1, 1.5 and 2 seconds; each lives 1.4, so
            // at most three show together. The next round starts 0.5 + 1.5 = 2 seconds after the
            // last star.
            for (var i = 1; i <= starNum; i++)
            {
                if (fadeStar is not null && starPool is not null) Spawn(starPool, fadeStar.GameObject);
                yield return new WaitForSecondsRealtime(starInterval);
            }
            yield return new WaitForSecondsRealtime(loopInterval);
        }
    }

    private void Spawn(SpawnPool pool, GameObject template)
    {
        var star = pool.Spawn(template, null, null, Transform);
        var t = star.Transform;
        // A star from the pool may carry the state of its last use, so scale and alpha are reset
        // before the tweens start.
        t.LocalScale = Vector3.Zero;
        var half = starLastTime / 2f;
        if (star.GetComponent<Image>() is { } image)
        {
            image.Alpha = 0f;
            Tweens.To(() => image.Alpha, a => image.Alpha = a, 1f, half).SetId("fadeStar").SetTarget(image).SetUpdate(true)
                .OnComplete(() => Tweens.To(() => image.Alpha, a => image.Alpha = a, 0f, half).SetTarget(image).SetUpdate(true));
        }
        t.DOScale(Vector3.One * Range(0.5f, 1f), half).SetId("fadeStar").SetUpdate(true);
        t.DOLocalRotate(new Vector3(0, 0, 270), starLastTime, RotateMode.FastBeyond360).SetId("fadeStar").SetUpdate(true);
        t.LocalPosition = new Vector3(Range(offsetXMin, offsetXMax), Range(offsetYMin, offsetYMax), 0);
        // The despawn delay equals both fades together, 0.7 + 0.7 seconds by default.
        pool.Despawn(star, starLastTime, ignoreTimeScale: true);
    }
}
