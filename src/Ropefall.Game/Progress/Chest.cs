using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Flow;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Progress;

/// <summary>
/// The chest of a chest level. The hero stops at it; it opens, the area's collection item flies out, is shown with
/// its lights, flies to the hero and counts as one more part; then the level is won. A chest that also holds the map
/// shows the map the same way and leads to the loading scene's area transition instead of the win screen.
/// </summary>
public sealed class Chest : Behaviour
{
    public const string LoadingScene = "Loading";

    /// <summary>Seconds from the hero's touch to the part being counted, to the win (or the map) and, with the map, to the loading scene.</summary>
    public const float PartAt = 5.5f, EndAt = 6f, LoadingAfterMap = 6.5f;

    private static readonly Color MapLightColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public GameObject? chest_Open;
    public GameObject? chest_Close;
    public Transform? treasure;
    public SpriteRenderer? treasureLight;
    public Color lightColor = Color.White;
    public Transform? map;
    public SpriteRenderer? mapLight;
    public GameObject? rotateLight;
    public GameObject? rotateLight1;
    public Transform? flyStartPoint;
    public Transform? playerPoint;
    public Rigidbody2D? thisRigiidbody;
    public bool hasMap;

    private Sequence? timeline;
    private Tween? glow;
    private bool partCounted;

    /// <summary>Whether the hero has opened it.</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        if (treasure is not null) treasure.LocalScale = Vector3.Zero;
        if (map is not null) map.LocalScale = Vector3.Zero;
        rotateLight?.SetActive(false);
        rotateLight1?.SetActive(false);
    }

    protected override void Start()
    {
        thisRigiidbody = GetComponent<Rigidbody2D>();
        // The item that flies out is the current area's, whatever chest picture the level was built with.
        if (treasure?.GetComponent<SpriteRenderer>() is { } picture
            && CollectionManager.Instance.FindForArea(LevelManager.Instance.CurrentArea) is { info.Icon.Length: > 0 } item)
            picture.Sprite = item.info.Icon;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Floor"))
        {
            if (thisRigiidbody.IsAlive())
            {
                thisRigiidbody!.Velocity = Vector2.Zero;
                thisRigiidbody.AngularVelocity = 0f;
                thisRigiidbody.Constraints = RigidbodyConstraints2D.FreezeAll;
            }
            return;
        }
        Reach(other);
    }

    // A hero that dropped onto the chest opens it once it sets off on its run, not while it is still falling.
    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!IsOpen) Reach(other);
    }

    private void Reach(Collider2D other)
    {
        var go = other.GameObject;
        if (!go.CompareTag("Player")) return;
        var hero = go.GetComponentInParent<TargetController>();
        if (hero is null || hero.isKill || hero.enemyState == EnemyState.Dead || !hero.startMove) return;
        hero.atChest = true;
        // A new touch plays the opening again, but never counts a second part for the same chest.
        if (!partCounted) GetCollection();
    }

    /// <summary>The opening timeline: chest open, the item out, on show, taken, counted, then the win or the map.</summary>
    public void GetCollection()
    {
        IsOpen = true;
        timeline?.Kill();
        StopLights(mapLight);
        StopLights(treasureLight);
        if (treasure is not null) treasure.LocalScale = Vector3.Zero;
        var seq = Tweens.Sequence().SetTarget(this);
        timeline = seq;
        seq.AppendCallback(() =>
        {
            chest_Close?.SetActive(false);
            chest_Open?.SetActive(true);
        });
        seq.AppendInterval(1f);
        if (treasure is not null && flyStartPoint is not null)
        {
            var item = treasure;
            seq.Append(item.DOMove(flyStartPoint.Position, 1f));
            seq.Join(item.DOScale(1f, 1f));
        }
        else seq.AppendInterval(1f);
        seq.AppendCallback(() => ShowLights(lightColor, treasureLight));
        seq.AppendInterval(3f);
        seq.AppendCallback(() => StopLights(treasureLight));
        if (treasure is not null && playerPoint is not null)
        {
            var item = treasure;
            seq.Append(item.DOMove(playerPoint.Position, 0.5f));
            seq.Join(item.DOScale(0f, 0.5f));
        }
        else seq.AppendInterval(0.5f);
        seq.AppendCallback(CountPart);
        seq.AppendInterval(EndAt - PartAt);
        seq.AppendCallback(() =>
        {
            // A level played again from the level select opens its chest for show: no part, no map to the next area.
            if (hasMap && !Replaying) GetMap();
            else LevelOutcome.Win(true);
        });
    }

    private static bool Replaying => GameManager.Instance?.replaying is not null;

    private void CountPart()
    {
        if (partCounted || Replaying) return;
        partCounted = true;
        var area = LevelManager.Instance.CurrentArea;
        if (LevelManager.Instance.levelDataDic.TryGetValue(area, out var data) && data.CollectionId.Length > 0)
            CollectionManager.Instance.Unlock(data.CollectionId);
        else
            Log.Warning($"chest: area \"{area}\" has no collection; no part counted");
    }

    /// <summary>The map timeline: the map out, on show, taken, then the fade and the loading scene's transition.</summary>
    public void GetMap()
    {
        // The level is over from here on: nothing that happens in it now may lose it.
        GameManager.Instance?.LeaveByMap();
        var seq = Tweens.Sequence().SetTarget(this);
        timeline = seq;
        if (map is not null && flyStartPoint is not null)
        {
            seq.Append(map.DOMove(flyStartPoint.Position, 1f));
            seq.Join(map.DOScale(1f, 1f));
        }
        else seq.AppendInterval(1f);
        seq.AppendCallback(() => ShowLights(MapLightColor, mapLight));
        seq.AppendInterval(3f);
        seq.AppendCallback(() => StopLights(mapLight));
        if (map is not null && playerPoint is not null)
        {
            seq.Append(map.DOMove(playerPoint.Position, 0.5f));
            seq.Join(map.DOScale(0f, 0.5f));
        }
        else seq.AppendInterval(0.5f);
        seq.AppendInterval(1f);
        seq.AppendCallback(() => GameManager.Instance?.FadeOut());
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            World.Current.Scenes.LoadScene(LoadingScene);
            var game = GameManager.Instance;
            game?.FadeIn();
            game?.HideMainPanel();
            game?.HideGamePanel();
        });
    }

    private void ShowLights(Color tint, SpriteRenderer? glowPicture)
    {
        foreach (var light in new[] { rotateLight, rotateLight1 })
        {
            if (light is null) continue;
            if (flyStartPoint is not null) light.Transform.Position = flyStartPoint.Position with { Z = light.Transform.Position.Z };
            if (light.GetComponent<SpriteRenderer>() is { } r) r.Color = tint;
            light.SetActive(true);
        }
        if (glowPicture is not null)
        {
            glowPicture.GameObject.SetActive(true);
            glow = glowPicture.DOFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    private void StopLights(SpriteRenderer? glowPicture)
    {
        rotateLight?.SetActive(false);
        rotateLight1?.SetActive(false);
        glow?.Kill();
        glow = null;
        if (glowPicture is not null) glowPicture.Color = glowPicture.Color with { A = 1f };
    }
}
