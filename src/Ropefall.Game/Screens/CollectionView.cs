using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// One page of the collection screen: the item's found parts (the rest hidden) and its locked text while incomplete;
/// the whole item with pulsing glows and its unlocked text once complete.
/// </summary>
public sealed class CollectionView : Behaviour
{
    public const string LightName = "Light";

    public Text? des;
    public CollectionData? data;
    public Transform? view;
    public Transform? part;
    public Transform? entity;
    public List<Tween> lightTweenList = [];

    public CollectionView SetCollectionData(CollectionData collectionData)
    {
        data = collectionData;
        return this;
    }

    /// <summary>Builds the item's picture on the page, once.</summary>
    public void InitUI()
    {
        if (data?.info.view is not { } template || view is not null) return;
        var picture = Instantiate(template, Transform);
        view = picture.Transform;
        view.LocalPosition = new Vector3(0f, 25f, 0f);
        part = view.Find("Part");
        entity = view.Find("Entity");
    }

    /// <summary>Shows the item as it stands now.</summary>
    public void Refresh()
    {
        if (data is null) return;
        if (data.IsActive())
        {
            part?.GameObject.SetActive(false);
            entity?.GameObject.SetActive(true);
            if (des is not null) des.Value = data.info.UnlockedText;
            StartLighting();
            return;
        }
        part?.GameObject.SetActive(true);
        entity?.GameObject.SetActive(false);
        if (des is not null) des.Value = data.info.LockedText;
        if (part is null) return;
        for (var i = 0; i < part.ChildCount; i++)
        {
            var group = part.GetChild(i);
            foreach (var g in group.Children)
            {
                g.GameObject.SetActive(i < data.count);
                if (g.GameObject.Name == LightName && g.GetComponent<Image>() is { } light) AddLightTweenAnimation(light);
            }
        }
    }

    /// <summary>Pulses every glow of the whole item.</summary>
    public void StartLighting()
    {
        if (entity is null) return;
        foreach (var image in entity.GetComponentsInChildren<Image>())
            if (image.GameObject.Name == LightName) AddLightTweenAnimation(image);
    }

    public void AddLightTweenAnimation(Image lightImage)
    {
        ArgumentNullException.ThrowIfNull(lightImage);
        lightImage.Color = Color.White;
        lightTweenList.Add(lightImage.DOFade(0.25f, 2f).SetLoops(-1, LoopType.Yoyo).SetTarget(lightImage).SetUpdate(true));
    }

    /// <summary>Stops and forgets every pulse this page started.</summary>
    public void Clear()
    {
        foreach (var tween in lightTweenList)
        {
            tween.Complete();
            tween.Kill();
        }
        lightTweenList.Clear();
    }

    protected override void OnDisable() => Clear();
}
