using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Hero;
using Ropefall.Game.Rope;
using Xunit;

namespace Ropefall.Levels.Tests;

/// <summary>
/// Each level of the first area, loaded through the real start scene, has what the hero and the player need: the hero
/// with its path, the last waypoint inside the door on a floor, a rope factory whose links a swipe cannot slip between,
/// the blade, a background, and everything inside the camera's view and clear of the in-level controls.
/// </summary>
public sealed class LevelLayoutTests
{
    // The start scene's camera: size 10 at (0, 0) on the 750 × 1334 design.
    private const float HalfWidth = 5.62f;
    private const float ControlsBottom = -8f;
    private const float ControlsTop = 8.5f;

    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> AreaLevels()
    {
        var data = new TheoryData<string>();
        var loader = new ContentLoader(ContentDir);
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
            foreach (var scene in area.SceneArray.Distinct()) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(AreaLevels))]
    public void Level_has_its_hero_path_door_ropes_blade_and_background(string level)
    {
        ReplayRunner.Boot(level, ContentDir);

        var player = GameObject.Find("Player");
        Assert.NotNull(player);
        Assert.Equal("Player", player!.Tag);
        var hero = player.GetComponent<TargetController>();
        Assert.NotNull(hero);
        Assert.True(hero!.path.Length >= 1, $"{level}: the hero has no waypoints");
        Assert.InRange(hero.runSpeed, 3f, 7f);
        Assert.InRange(player.Transform.Position.Y, ControlsBottom, ControlsTop);

        var door = GameObject.Find("Door");
        Assert.NotNull(door);
        Assert.Equal("Door", door!.Tag);
        var last = hero.path[^1];
        var d = door.Transform.Position;
        Assert.True(MathF.Abs(last.X - d.X) < 0.5f && MathF.Abs(last.Y - d.Y) < 1.3f,
            $"{level}: the last waypoint {last} is not inside the door at {d}");
        // The door stands on a floor: a standing hero's ground check reads the keep band there.
        var ground = Physics2D.CircleCast(new Vector2(last.X, last.Y), LandingBands.CastRadius, -Vector2.UnitY, LandingBands.CastDistance, hero.groundLayer);
        Assert.NotNull(ground.Collider);
        Assert.Equal(GroundReading.Keep, LandingBands.Read(true, ground.Distance));
        Assert.Equal("Floor", ground.Collider!.GameObject.Tag);

        var factory = EngineObject.FindObjectOfType<RopeManager>();
        Assert.NotNull(factory);
        Assert.InRange(factory!.dencity, 0.3f, 0.4f);
        Assert.NotEmpty(factory.ropes);

        Assert.NotNull(GameObject.Find("Cutter"));
        Assert.NotNull(GameObject.Find("Background"));

        foreach (var go in World.Current.ActiveScene.RootObjects)
        {
            var p = go.Transform.Position;
            if (go.Name is "Background" || go.Name.StartsWith("Wall", StringComparison.Ordinal) || go.Name is "Ceiling") continue;
            Assert.True(MathF.Abs(p.X) <= HalfWidth && p.Y >= -10f && p.Y <= 10f, $"{level}: \"{go.Name}\" at {p} is off the screen");
        }
    }
}
