#!/usr/bin/env python3
"""Writes the forest's scenes (content/scenes/forest*.json and sandbox_forest.json) from short layouts.

Floors' tops are at y = -6 unless a layout says otherwise; the hero hangs from branches on ropes of links 0.35 apart.
"""
import json, pathlib, sys

ROOT = pathlib.Path(__file__).resolve().parent.parent / "content" / "scenes"
FLOOR = -6.0


def sized(name, template, pos, size, lip=True):
    o = {"name": name, "template": template, "position": [round(pos[0], 3), round(pos[1], 3)],
         "components": [{"type": "BoxCollider2D", "size": size}, {"type": "ShapeRenderer", "size": size}]}
    if lip:
        o["overrides"] = {"Lip": {"position": [0, round(size[1] / 2 - 0.09, 3)],
                                  "components": [{"type": "ShapeRenderer", "size": [round(size[0] - 0.04, 3), 0.18]}]}}
    return o


def slab(name, x0, x1, top, bottom=-10.2):
    return sized(name, "ForestSlab", ((x0 + x1) / 2, (top + bottom) / 2), [round(x1 - x0, 3), round(top - bottom, 3)])


def room(extra_dressing=()):
    objs = [{"name": "Background", "template": "ForestBackground"},
            sized("Ceiling", "ForestWall", (0, 9.5), [11.8, 1.8], lip=False),
            sized("Wall Left", "ForestWall", (-5.625, -0.8), [0.55, 18.8], lip=False),
            sized("Wall Right", "ForestWall", (5.625, -0.8), [0.55, 18.8], lip=False)]
    objs += list(extra_dressing)
    return objs


def at(name, template, x, y, **extra):
    o = {"name": name, "template": template, "position": [round(x, 3), round(y, 3)]}
    o.update(extra)
    return o


def comp(o, type_, **fields):
    o.setdefault("components", []).append({"type": type_, **fields})
    return o


def face_left(o):
    o["rotation"] = [0, 180, 0]
    return o


def player(x, y, waypoints, speed=5, extra=()):
    return [comp(at("Player", "Player", x, y), "TargetController", posArray="Waypoints", runSpeed=speed),
            {"name": "Waypoints", "children": [{"name": f"Point {i + 1}", "position": [round(px, 3), round(py, 3)]}
                                               for i, (px, py) in enumerate(waypoints)]}] + list(extra)


def ropes(pairs):
    return [{"name": "Ropes", "components": [{"type": "RopeManager", "dencity": 0.35, "ropeChainTemplate": "template:RopeChain",
             "ropeRendererTemplate": "template:RopeRenderer",
             "ropes": [{"pointA": a, "pointB": b, "catenary": c} for a, b, c in pairs]}]},
            {"name": "Cutter", "template": "Cutter"}]


def point(name, x, y):
    return {"name": name, "position": [round(x, 3), round(y, 3)]}


def door(x, top=FLOOR):
    return at("Door", "ForestDoor", x, top + 1.3)


def chest(x, has_map=False, top=FLOOR):
    """The chest of a chest level, in front of the door; the area's last level holds the map to the next area. A chest
    level ends six seconds after the hero reaches its chest, so its solution is given longer (within=22)."""
    o = at("Chest", "Chest", x, top + 0.6)
    if has_map:
        o["components"] = [{"type": "Chest", "hasMap": True}]
    return o


def write(name, comment, objs):
    path = ROOT / f"{name}.json"
    text = "\n".join("// " + line for line in comment.strip().splitlines()) + "\n" + json.dumps(objs, indent=1) + "\n"
    path.write_text(text)


# ------------------------------------------------------------------ sandbox
def sandbox():
    objs = [{"name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
             "components": [{"type": "Camera", "orthographicSize": 10, "backgroundColor": "#27264F"}]}]
    objs += room()
    objs += [slab("Floor Top", -5.4, 5.4, 3.0, 2.0), slab("Floor Middle", -5.4, 5.4, -2.0, -3.0), slab("Floor Bottom", -5.4, 5.4, -7.0)]
    # Top: a hunter throws at a guard who patrols toward it; a parent faces away from nothing.
    objs += [at("Hunter", "Hunter", -4.2, 3.85),
             comp(at("Target", "Player", -0.4, 3.75), "TargetController", runSpeed=0),
             comp(face_left(at("Launcher", "HiddenLauncher", 4.9, 3.6)), "HiddenWeapon", direction=[-1, 0]),
             comp(at("Guard Patrol", "Guard", 2.8, 3.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Top Left", rightPos="Top Right", killTags=["Food"]),
             point("Top Left", 1.2, 3.8), point("Top Right", 4.0, 3.8),
             at("Tree A", "ForestTree", 0.5, 4.8), at("Lantern", "ForestLantern", -2.0, 7.2)]
    # Middle: a bear goes for meat; a monster charges a hero standing in its sight.
    objs += [at("Bear", "Bear", -4.0, -1.05), at("Meat", "Meat", -0.6, -1.8),
             face_left(at("Monster", "Monster", 4.6, -1.1)),
             comp(at("Hero", "Player", 1.6, -1.25), "TargetController", runSpeed=0)]
    # Bottom: a child bombs a guard until its parent sees it; a launcher and a hanging knife wait for a walker.
    objs += [at("Child", "Child", -4.6, -6.5), at("Guard Bombed", "Guard", -1.6, -6.15),
             at("Parent", "Parent", -0.3, -6.1),
             at("Knife", "HangingKnife", 3.8, -3.8),
             comp(at("Walker", "Guard", 4.6, -6.15), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Bottom Left", rightPos="Bottom Right", killTags=["Food"]),
             point("Bottom Left", 2.2, -6.2), point("Bottom Right", 4.8, -6.2),
             at("Patrol Walker", "PatrolWalker", 1.5, -1.2),
             at("Bush", "ForestBush", 3.0, -6.8), at("Door", "ForestDoor", 0.6, -0.7)]
    objs[-1]["name"] = "Door Prop"
    objs.append(comp(at("Spear Path", None, 0, 0), "Transform") if False else point("Walker Left", -0.6, -1.2))
    objs.append(point("Walker Right", 0.6, -1.2))
    for o in objs:
        if o.get("name") == "Patrol Walker":
            comp(o, "Patrol", leftPos="Walker Left", rightPos="Walker Right")
    write("sandbox_forest", """
The forest's enemies and weapons in action, for screenshots and tests. Top: a knife-throwing hunter and a guard
that patrols toward it. Middle: a bear going for meat, a spear-carrier pacing, a monster charging a hero. Bottom: a
child bombing a guard (its parent looks the other way), a hidden launcher and a hanging knife over a patrolling guard.
""", objs)


SOLUTIONS = ROOT.parent / "solutions"


def px(x, y):
    """World units to the solution files' design pixels (750 x 1334 from the bottom left)."""
    return [round((x + 5.62) * 750 / 11.24), round((y + 10) * 1334 / 20)]


def cut(t, x, y, w=0.6, dur=0.15):
    return {"at": t, "stroke": [px(x - w, y), px(x + w, y)], "duration": dur}


def start(t):
    return {"at": t, "press": "StartBtn"}


def solution(name, notes, actions, mistakes, within=14, audit=None):
    d = {"level": name, "notes": notes, "solution": {"expect": "win", "within": within, "actions": actions},
         "mistakes": [{"name": n, "expect": "lose", "within": w, "actions": a} for n, w, a in mistakes]}
    if audit:
        d["audit"] = audit
    (SOLUTIONS / f"{name}.json").write_text(json.dumps(d, indent=2) + "\n")


def branch(name, x, y):
    return at(name, "ForestBranch", x, y)


def cleaver_cord(name, x, top, knife_y, stub=True):
    """The twine a hanging cleaver is tied up by: a dark cord from a branch stub (or from inside a tree's crown,
    stub=False) down to the top of the cleaver's handle. It is dressing only and stays hanging when the cleaver drops."""
    bottom = knife_y + 0.49
    length = round(top - bottom, 3)
    kids = [{"name": "Cord", "position": [0, round(-length / 2, 3)], "components": [
        {"type": "ShapeRenderer", "shape": "Rect", "fillColor": "#2B2320", "sortingLayerName": "Default",
         "sortingOrder": 13, "size": [0.05, length]}]},
        {"name": "Loop", "position": [0, round(-length, 3)], "components": [
        {"type": "ShapeRenderer", "shape": "Circle", "fillColor": "#8A8F98", "outlineColor": "#2B2320",
         "outlineWidth": 0.03, "sortingLayerName": "Default", "sortingOrder": 13, "size": [0.13, 0.13]}]}]
    if stub:
        kids.append({"name": "Stub", "components": [
            {"type": "SpriteRenderer", "sprite": "forest_branch", "sortingLayerName": "Foreground", "sortingOrder": 2}]})
    return {"name": name, "position": [round(x, 3), round(top, 3)], "children": kids}


def dressing(*trees):
    out = []
    for i, (x, y) in enumerate(trees):
        out.append(at(f"Tree {i + 1}", "ForestTree", x, y))
    return out


def spike_bed(x, y, branch_y=6.6):
    """A bed of spikes hung over the way to the door: cut down, it lies across the path for good."""
    bed = comp(comp(at("Spike Bed", "Spikes", x, y), "Rigidbody2D", mass=3, constraints="FreezeRotation"), "Danger", mode="Both")
    return [bed, branch("Branch Spikes", x, branch_y)], ("Branch Spikes", "Spike Bed", 20)


LEVELS = {}


def level(fn):
    LEVELS[fn.__name__] = fn
    return fn


@level
def forest1():
    objs = room(dressing((-2.0, -4.4), (2.8, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.4),
             comp(at("Guard", "Guard", 0.6, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Guard Left", rightPos="Guard Right", patrolSpeed=2),
             point("Guard Left", -1.0, FLOOR), point("Guard Right", 2.6, FLOOR),
             at("Ball", "SpikedBall", 2.4, 1.2),
             branch("Branch Ball", 2.4, 6.2), branch("Branch Hero", -3.6, 2.2),
             at("Lantern", "ForestLantern", -1.4, 5.6)]
    bed, bed_rope = spike_bed(3.6, 2.6)
    objs += bed
    objs += player(-3.6, -3.0, [(4.4, -5.25)])
    objs += ropes([("Branch Ball", "Ball", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest1", """
Forest 1: the guard. A guard paces between the hero and the door; it runs at the hero the moment the hero is down on
its level. A spiked ball hangs above its beat. Drop the ball as the guard comes under it, then the hero, and press
Start. Drop the hero first, or both at once, and the guard runs out from under the ball and at the hero.
""", objs)
    solution("forest1", "Drop the spiked ball on the guard, then the hero once the ball is down, and press Start.",
             [cut(3.3, 2.4, 3.8), cut(5.2, -3.6, -0.4), start(6.4)],
             [("drop the hero first", 8, [cut(0.5, -3.6, -0.4), cut(1.2, 2.4, 3.8), start(2.5)]),
              ("cut the spikes down", 12, [cut(3.3, 2.4, 3.8), cut(4.0, 3.6, 4.6), cut(5.2, -3.6, -0.4), start(6.4)]),
              ("both at once", 8, [cut(0.5, 2.4, 3.8), cut(0.6, -3.6, -0.4), start(2.0)])])


@level
def forest2():
    objs = room(dressing((-1.2, -4.4), (3.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.4),
             comp(at("Hunter", "Hunter", 0.0, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Hunter Left", rightPos="Hunter Right", patrolSpeed=2.4, weaponRefreshTime=1.0),
             point("Hunter Left", -2.2, FLOOR), point("Hunter Right", 3.0, FLOOR),
             at("Ball", "SpikedBall", -1.8, 1.6),
             branch("Branch Ball", -1.8, 6.2), branch("Branch Hero", -4.2, 2.6),
             at("Lantern", "ForestLantern", 1.4, 5.6)]
    bed, bed_rope = spike_bed(3.4, 2.6)
    objs += bed
    objs += player(-4.2, -2.6, [(4.4, -5.25)])
    objs += ropes([("Branch Ball", "Ball", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest2", """
Forest 2: the hunter. A hunter paces the clearing with a knife in its hand; the moment the hero is down on its level
it throws, and it throws again every second. A spiked ball hangs over the left end of its beat. Drop the ball as the
hunter comes under it, then the hero, and press Start. Drop the hero while the hunter lives and a knife finds it.
""", objs)
    solution("forest2", "Drop the spiked ball as the hunter walks under it, then the hero, and press Start.",
             [cut(1.5, -1.8, 4.2), cut(4.6, -4.2, 0.0), start(5.8)],
             [("drop the hero first", 8, [cut(0.5, -4.2, 0.0), cut(1.5, -1.8, 4.2), start(2.5)]),
              ("cut the spikes down", 12, [cut(1.5, -1.8, 4.2), cut(3.0, 3.4, 4.6), cut(4.6, -4.2, 0.0), start(5.8)])])


@level
def forest3():
    objs = room(dressing((-0.4, -4.4), (-4.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.4),
             at("Bear", "Bear", 1.0, FLOOR + 0.95, rotation=[0, 180, 0]),
             at("Meat", "Meat", 3.6, 1.0),
             branch("Branch Meat", 3.6, 5.6), branch("Branch Hero", -3.8, 2.4),
             at("Lantern", "ForestLantern", 0.8, 5.8)]
    bed, bed_rope = spike_bed(-2.4, -2.6, branch_y=2.6)
    objs += bed
    objs += player(-3.8, -2.8, [(4.4, -5.25)])
    objs += ropes([("Branch Meat", "Meat", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest3", """
Forest 3: the bear and the meat. A bear stands between the hero and the door and goes for whatever it sees first:
the hero or the meat hanging by the door. Drop the meat, wait until the bear has settled down to eat it, then drop
the hero and press Start: an eating bear lets the hero walk past. Drop the hero first and the bear comes for it.
""", objs)
    solution("forest3", "Drop the meat, let the bear start eating, drop the hero and press Start.",
             [cut(0.5, 3.6, 3.4), cut(3.2, -3.8, -0.2), start(4.4)],
             [("drop the hero first", 10, [cut(0.5, -3.8, -0.2), cut(1.5, 3.6, 3.4), start(2.5)]),
              ("cut the spikes down", 12, [cut(0.5, 3.6, 3.4), cut(2.0, -2.4, 0.0), cut(3.2, -3.8, -0.2), start(4.4)])])


@level
def forest4():
    objs = room(dressing((1.2, -4.4), (-2.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6),
             face_left(at("Monster", "Monster", 3.3, FLOOR + 0.9)),
             comp(at("Bomb", "Bomb", -2.6, -1.2), "Bomb", explosionRadius=1.1),
             branch("Branch Bomb", 0.6, 5.4), branch("Branch Hero", -4.3, 5.4),
             at("Lantern", "ForestLantern", 3.0, 6.0)]
    bed, bed_rope = spike_bed(-2.2, -2.8, branch_y=2.2)
    objs += bed
    objs += player(-4.3, 0.4, [(4.6, -5.25)])
    objs += ropes([("Branch Bomb", "Bomb", 30), ("Branch Hero", "Player", 20), bed_rope])
    write("forest4", """
Forest 4: the monster. A monster waits by the door; the moment it sees the hero on its level it charges and bites.
A bomb swings on a long rope across the clearing. Cut it as it swings toward the monster, and once the monster is
blown up drop the hero and press Start. Cut it on the swing back and it goes off on the grass; drop the hero while
the monster lives and it charges.
""", objs)
    solution("forest4", "Cut the bomb loose as it swings toward the monster, then drop the hero and press Start.",
             [cut(1.3, 0.6, 4.6, w=1.2), cut(3.4, -4.3, 3.0), start(4.6)],
             [("drop the hero first", 10, [cut(0.5, -4.3, 3.0), cut(1.5, 0.0, 2.0), start(2.5)]),
              ("cut the bomb as it swings back", 12, [cut(3.0, 0.6, 4.6, w=1.2), cut(4.6, -4.3, 3.0), start(5.8)])])


@level
def forest5():
    objs = room(dressing((-2.0, -4.4), (3.4, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(3.6),
             comp(face_left(at("Spear Carrier", "PatrolWalker", 3.0, FLOOR + 0.8)), "Patrol",
                  leftPos="Beat Start", rightPos="Beat End", patrolSpeed=2.0, patrolDir=[-1, 0, 0]),
             point("Beat Start", -2.6, FLOOR), point("Beat End", 5.0, FLOOR),
             branch("Branch Hero", -4.4, 2.6), at("Lantern", "ForestLantern", 0.6, 5.6)]
    bed, bed_rope = spike_bed(-1.2, -2.6, branch_y=2.2)
    objs += bed
    objs += player(-4.4, -2.6, [(3.6, -5.25)])
    objs += ropes([("Branch Hero", "Player", 20), bed_rope])
    write("forest5", """
Forest 5: the spear-carrier. A spear-carrier paces the clearing from the trees to past the door, and nothing puts it
down: whatever walks into its spear dies. Drop the hero and wait: once it has turned at the near end and walks away
toward the door, press Start and follow it in; the hero reaches the door before it turns at its far post. Run while it
comes toward the hero, or once it has turned back, and the spear is in the way.
""", objs)
    solution("forest5", "Drop the hero, wait for the spear-carrier to walk away toward the door, then press Start and follow it.",
             [cut(0.5, -4.4, 0.0), start(4.5)],
             [("run while it comes toward the hero", 10, [cut(0.5, -4.4, 0.0), start(2.0)]),
              ("run once it has turned back", 12, [cut(0.5, -4.4, 0.0), start(6.3)])])


@level
def forest6():
    objs = room(dressing((-2.0, -4.4), (3.4, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6), at("Cleaver", "HangingKnife", 2.4, 4.6),
             cleaver_cord("Cleaver Cord", 2.4, 6.3, 4.6),
             branch("Branch Left", -5.2, 4.4), branch("Branch Right", -1.0, 6.8),
             at("Lantern", "ForestLantern", 3.0, 5.6)]
    objs += [at(f"Spikes {i + 1}", "Spikes", x, FLOOR) for i, x in enumerate((-4.4, -2.5, -0.6, 1.0))]
    objs += player(-4.2, 2.8, [(4.6, -5.25)])
    objs += ropes([("Branch Left", "Player", 20), ("Branch Right", "Player", 20)])
    write("forest6", """
Forest 6: the hanging cleaver. A cleaver hangs over the far end of the clearing and drops on whatever passes beneath
it; spikes cover the rest of the ground. Cut the short rope and the hero swings toward the cleaver: let go as it
sweeps through the bottom of the swing and it flies beneath the cleaver faster than the cleaver falls, landing past
it by the door. Hold on and the hero swings up under the cleaver; let go early and it lands on the spikes.
""", objs)
    solution("forest6", "Cut the short rope, let go of the long one as the hero sweeps through the bottom, and press Start.",
             [cut(0.5, -4.7, 3.6, w=0.3), cut(2.0, -1.0, 6.2, w=0.5), start(4.5)],
             [("hold on", 10, [cut(0.5, -4.7, 3.6, w=0.3), start(3.0)]),
              ("let go early", 10, [cut(0.5, -4.7, 3.6, w=0.3), cut(1.2, -1.0, 6.2, w=0.5), start(3.5)])])


@level
def forest7():
    objs = room(dressing((-3.4, -4.4), (1.0, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(3.8), chest(2.7),
             at("Launcher", "HiddenLauncher", -5.0, FLOOR + 1.0),
             at("Guard", "Guard", 0.6, 0.4),
             branch("Branch Guard", 0.6, 5.6), branch("Branch Hero", -2.8, 2.8),
             at("Lantern", "ForestLantern", 2.4, 5.8)]
    bed, bed_rope = spike_bed(2.2, -2.6, branch_y=2.2)
    objs += bed
    objs += player(-2.8, -2.4, [(3.8, -5.25)])
    objs += ropes([("Branch Guard", "Guard", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest7", """
Forest 7: the hidden launcher. A stump at the far end hides two arrows that fly along the clearing the first time
anything killable stands in their line. A guard hangs tied above the clearing. Drop the guard: the arrows take it as
it lands. Then drop the hero and press Start. Drop the hero first and the arrows take the hero.
""", objs)
    solution("forest7", "Drop the guard into the launcher's line, then the hero once the arrows have flown, and press Start.",
             [cut(0.5, 0.6, 3.0), cut(2.6, -2.8, 0.2), start(3.8)],
             [("drop the hero first", 10, [cut(0.5, -2.8, 0.2), cut(1.5, 0.6, 3.0), start(2.5)]),
              ("both at once", 10, [cut(0.5, -2.8, 0.2), cut(0.6, 0.6, 3.0), start(1.8)])],
             within=22)


@level
def forest8():
    objs = room(dressing((1.8, -4.4), (-2.2, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6),
             comp(at("Child", "Child", -4.7, FLOOR + 0.5), "Canon", shootForce=9.5, shootRate=2.0),
             comp(face_left(at("Parent", "Parent", -3.0, -1.0)), "Parent", direction=[-1, 0]),
             comp(at("Parent", None, 0, 0), "Rigidbody2D") if False else point("Unused", 0, 0),
             branch("Branch Parent", -3.0, 4.6), branch("Branch Hero", 0.2, 3.4),
             at("Lantern", "ForestLantern", -1.0, 5.8)]
    objs = [o for o in objs if o.get("name") != "Unused"]
    for o in objs:
        if o.get("name") == "Parent":
            o["components"].insert(0, {"type": "Rigidbody2D", "mass": 1.5, "constraints": "FreezeRotation"})
            o["components"].insert(1, {"type": "CapsuleCollider2D", "size": [0.6, 1.7]})
    bed, bed_rope = spike_bed(2.2, -2.6, branch_y=2.2)
    objs += bed
    objs += player(0.2, -2.6, [(4.6, -5.25)])
    objs += ropes([("Branch Parent", "Parent", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest8", """
Forest 8: the child with the bombs. A child at the far end throws a bomb at anything it sees on its level, and keeps
throwing. Its parent hangs above, looking its way. Drop the parent: it lands between them, catches the child at it
and the child crouches, told off for good. Then drop the hero and press Start. Drop the hero first and the bombs
come.
""", objs)
    solution("forest8", "Drop the parent between the child and the hero, then the hero, and press Start.",
             [cut(0.5, -3.0, 2.0), cut(2.4, 0.2, 0.4), start(3.6)],
             [("drop the hero first", 10, [cut(0.5, 0.2, 0.4), cut(1.5, -3.0, 2.0), start(2.5)])])


@level
def forest9():
    objs = room(dressing((0.4, -4.4), (-3.0, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6),
             comp(at("Guard", "Guard", 3.0, FLOOR + 0.85, rotation=[0, 180, 0],
                     overrides={"RayPoint": {"position": [0.1, -0.5]}}), "NPCController", chaseFood=True),
             at("Meat", "Meat", -4.6, -1.0),
             branch("Branch Meat", -4.6, 4.6), branch("Branch Hero", -1.2, 3.4),
             at("Lantern", "ForestLantern", 2.0, 5.8)]
    bed, bed_rope = spike_bed(0.8, -2.6, branch_y=2.2)
    objs += bed
    objs += player(-1.2, -2.6, [(4.6, -5.25)])
    objs += ropes([("Branch Meat", "Meat", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest9", """
Forest 9: a hungry guard. The guard by the door would sooner eat than fight: drop the meat at the far end and it
runs past under the hero to eat it, and once it eats it looks at nothing else. Drop the hero then, behind its back,
and press Start. Drop the hero before the guard has sat down to eat and it turns on the hero.
""", objs)
    solution("forest9", "Drop the meat, let the guard run past and start eating, then drop the hero and press Start.",
             [cut(0.5, -4.6, 2.0), cut(4.8, -1.2, 0.4), start(6.0)],
             [("drop the hero first", 10, [cut(0.5, -1.2, 0.4), cut(1.5, -4.6, 2.0), start(2.5)]),
              ("drop the hero as the guard runs past", 10, [cut(0.5, -4.6, 2.0), cut(1.4, -1.2, 0.4), start(2.6)])])


@level
def forest10():
    objs = room(dressing((-1.0, -4.4), (2.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6), chest(3.6),
             comp(at("Guard Left", "Guard", -2.0, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Left Beat Start", rightPos="Left Beat End", patrolSpeed=2.0),
             point("Left Beat Start", -3.4, FLOOR), point("Left Beat End", -0.6, FLOOR),
             comp(at("Guard Right", "Guard", 2.4, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Right Beat Start", rightPos="Right Beat End", patrolSpeed=2.0),
             point("Right Beat Start", 0.8, FLOOR), point("Right Beat End", 3.6, FLOOR),
             comp(at("Ball Left", "SpikedBall", -2.6, 1.8), "Rigidbody2D", constraints="FreezeRotation"), comp(at("Ball Right", "SpikedBall", 2.0, 1.8), "Rigidbody2D", constraints="FreezeRotation"),
             branch("Branch Ball Left", -2.6, 6.4), branch("Branch Ball Right", 2.0, 6.4), branch("Branch Hero", -4.5, 3.0),
             at("Lantern", "ForestLantern", 0.2, 5.8)]
    objs += player(-4.5, -2.4, [(4.6, -5.25)])
    objs += ropes([("Branch Ball Left", "Ball Left", 20), ("Branch Ball Right", "Ball Right", 20), ("Branch Hero", "Player", 20)])
    write("forest10", """
Forest 10: two guards (a chest level). Two guards pace the clearing, one on each side, and a spiked ball hangs over
each beat. Drop each ball as its guard comes under it, then the hero, and press Start. A guard left standing runs at
the hero. The chest waits in front of the door.
""", objs)
    solution("forest10", "Drop each ball on its guard, then the hero, and press Start.",
             [cut(1.0, -2.6, 4.4), cut(2.0, 2.0, 4.4), cut(4.4, -4.5, 0.3), start(5.6)],
             [("drop the hero first", 10, [cut(0.5, -4.5, 0.3), cut(1.0, -2.6, 4.4), cut(2.0, 2.0, 4.4), start(2.5)]),
              ("drop only the near ball", 10, [cut(1.0, -2.6, 4.4), cut(4.4, -4.5, 0.3), start(5.6)])],
             within=21)


@level
def forest11():
    objs = room(dressing((-2.0, -4.4), (3.4, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(3.6), at("Cleaver", "HangingKnife", -2.2, -3.9),
             cleaver_cord("Cleaver Cord", -2.2, -2.7, -3.9, stub=False),
             face_left(at("Guard", "Guard", -0.8, FLOOR + 0.85)),
             comp(face_left(at("Spear Carrier", "PatrolWalker", 4.8, FLOOR + 0.8)), "Patrol",
                  leftPos="Beat Start", rightPos="Beat End", patrolSpeed=2.0, patrolDir=[-1, 0, 0]),
             point("Beat Start", -1.0, FLOOR), point("Beat End", 5.0, FLOOR),
             branch("Branch Hero", -4.4, 2.6), at("Lantern", "ForestLantern", 0.6, 5.6)]
    bed, bed_rope = spike_bed(1.4, -2.6, branch_y=2.2)
    objs += bed
    objs += player(-4.4, -2.6, [(3.6, -5.25)])
    objs += ropes([("Branch Hero", "Player", 20), bed_rope])
    write("forest11", """
Forest 11: the cleaver, the guard and the spear-carrier. A cleaver hangs low over the way, too low to run beneath; a
guard waits beyond it and a spear-carrier paces before the door. Drop the hero: the guard charges and the cleaver
falls on it. Then wait for the spear-carrier to turn at its near post and follow it in as it walks to the door. Run
at once and the guard or the cleaver has the hero; run late and the spear is in the way.
""", objs)
    solution("forest11", "Drop the hero and let the guard charge under the cleaver; follow the spear-carrier in as it walks away.",
             [cut(0.5, -4.4, 0.0), start(3.9)],
             [("run at once", 10, [cut(0.5, -4.4, 0.0), start(1.5)]),
              ("run once it has turned back", 12, [cut(0.5, -4.4, 0.0), start(5.0)])])


@level
def forest12():
    objs = room(dressing((0.2, -4.4), (3.4, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.7),
             at("Hunter", "Hunter", -3.4, FLOOR + 0.85),
             comp(at("Bear", "Bear", -0.8, 0.2), "Bear", killTags=["Player", "Enemy"]),
             at("Meat", "Meat", 2.4, 0.6),
             branch("Branch Bear", -0.8, 6.0), branch("Branch Meat", 2.4, 5.4), branch("Branch Hero", -4.6, 3.2),
             at("Lantern", "ForestLantern", 1.0, 6.0)]
    objs += player(-4.6, -2.4, [(4.7, -5.25)])
    objs += ropes([("Branch Bear", "Bear", 20), ("Branch Meat", "Meat", 20), ("Branch Hero", "Player", 20)])
    write("forest12", """
Forest 12: the bear and the hunter. A hunter stands at the far end of the clearing; a bear hangs in a net above it and
a leg of meat by the door. Drop the bear: it lumbers over and swats the hunter. Then drop the meat so the bear sits
down to eat, then the hero, and press Start. Drop the hero while the hunter lives and a knife finds it; drop it
before the bear has its meat and the bear turns on it.
""", objs)
    solution("forest12", "Drop the bear to swat the hunter, then the meat, then the hero once the bear eats, and press Start.",
             [cut(0.5, -0.8, 3.6), cut(4.2, 2.4, 3.2), cut(7.0, -4.6, 0.4), start(8.2)],
             [("drop the hero first", 14, [cut(0.5, -4.6, 0.4), cut(1.5, -0.8, 3.6), cut(4.2, 2.4, 3.2), start(5.4)]),
              ("drop the hero before the meat", 14, [cut(0.5, -0.8, 3.6), cut(4.2, -4.6, 0.4), cut(5.0, 2.4, 3.2), start(5.4)])],
             within=16)


@level
def forest13():
    objs = room(dressing((-1.0, -4.4), (2.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6),
             comp(at("Guard", "Guard", -2.0, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Left Beat Start", rightPos="Left Beat End", patrolSpeed=2.2),
             point("Left Beat Start", -3.4, FLOOR), point("Left Beat End", -0.6, FLOOR),
             comp(at("Hunter", "Hunter", 2.4, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Right Beat Start", rightPos="Right Beat End", patrolSpeed=2.4, weaponRefreshTime=1.0),
             point("Right Beat Start", 0.6, FLOOR), point("Right Beat End", 3.6, FLOOR),
             comp(at("Ball Left", "SpikedBall", -1.2, 1.8), "Rigidbody2D", constraints="FreezeRotation"), comp(at("Ball Right", "SpikedBall", 3.0, 1.8), "Rigidbody2D", constraints="FreezeRotation"),
             branch("Branch Ball Left", -1.2, 6.4), branch("Branch Ball Right", 3.0, 6.4), branch("Branch Hero", -4.5, 3.0),
             at("Lantern", "ForestLantern", 1.0, 5.8)]
    objs += player(-4.5, -2.4, [(4.6, -5.25)])
    objs += ropes([("Branch Ball Left", "Ball Left", 20), ("Branch Ball Right", "Ball Right", 20), ("Branch Hero", "Player", 20)])
    write("forest13", """
Forest 13: a guard and a hunter. A guard paces the near half of the clearing and a hunter the far half, each under a
spiked ball. Drop each ball as its enemy comes under it, then the hero, and press Start. The hunter's knives find a
hero anywhere in the clearing; the guard runs at it.
""", objs)
    solution("forest13", "Drop each ball on its enemy, then the hero, and press Start.",
             [cut(1.0, -1.2, 4.4), cut(2.0, 3.0, 4.4), cut(4.4, -4.5, 0.3), start(5.6)],
             [("drop the hero first", 10, [cut(0.5, -4.5, 0.3), cut(1.0, -1.2, 4.4), cut(2.0, 3.0, 4.4), start(2.5)]),
              ("leave the hunter", 10, [cut(1.0, -1.2, 4.4), cut(4.4, -4.5, 0.3), start(5.6)])])


@level
def forest14():
    objs = room(dressing((1.2, -4.4), (-2.0, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.7),
             comp(at("Child", "Child", -4.7, FLOOR + 0.5), "Canon", shootForce=9.5, shootRate=2.0),
             comp(face_left(at("Parent", "Parent", -3.0, -1.0)), "Parent", direction=[-1, 0]),
             comp(at("Guard", "Guard", 2.6, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Beat Start", rightPos="Beat End", patrolSpeed=2.2),
             point("Beat Start", 1.2, FLOOR), point("Beat End", 4.0, FLOOR),
             comp(at("Ball", "SpikedBall", 3.4, 1.8), "Rigidbody2D", constraints="FreezeRotation"),
             branch("Branch Parent", -3.0, 4.6), branch("Branch Ball", 3.4, 6.4), branch("Branch Hero", -1.2, 3.4),
             at("Lantern", "ForestLantern", -1.0, 5.8)]
    for o in objs:
        if o.get("name") == "Parent":
            o["components"].insert(0, {"type": "Rigidbody2D", "mass": 1.5, "constraints": "FreezeRotation"})
            o["components"].insert(1, {"type": "CapsuleCollider2D", "size": [0.6, 1.7]})
    bed, bed_rope = spike_bed(0.6, -2.6, branch_y=2.2)
    objs += bed
    objs += player(-1.2, -2.6, [(4.7, -5.25)])
    objs += ropes([("Branch Parent", "Parent", 20), ("Branch Ball", "Ball", 20), ("Branch Hero", "Player", 20), bed_rope])
    write("forest14", """
Forest 14: the way out of the forest. A child bombs anything on its level from the far end, its parent hanging above
it; a guard paces before the door under a spiked ball. Drop the parent to stop the child, drop the ball as the guard
comes under it, then drop the hero and press Start.
""", objs)
    solution("forest14", "Drop the parent, drop the ball on the guard, then the hero, and press Start.",
             [cut(0.5, -3.0, 2.0), cut(1.6, 3.4, 4.4), cut(4.4, -1.2, 0.4), start(5.6)],
             [("leave the child throwing", 12, [cut(1.6, 3.4, 4.4), cut(4.4, -1.2, 0.4), start(5.6)]),
              ("leave the guard", 12, [cut(0.5, -3.0, 2.0), cut(4.4, -1.2, 0.4), start(5.6)])])


@level
def forest15():
    objs = room(dressing((1.2, -4.4), (-2.6, -4.4)))
    objs += [slab("Floor", -5.4, 5.4, FLOOR), door(4.6), chest(3.6, has_map=True),
             face_left(at("Monster", "Monster", 3.3, FLOOR + 0.9)),
             comp(at("Bomb", "Bomb", -2.6, -1.2), "Bomb", explosionRadius=1.1),
             comp(at("Guard", "Guard", -2.8, FLOOR + 0.85), "NPCController", initialState="NPC_STATE_PATROL",
                  leftPos="Beat Start", rightPos="Beat End", patrolSpeed=2.0),
             point("Beat Start", -4.0, FLOOR), point("Beat End", -1.4, FLOOR),
             comp(at("Ball", "SpikedBall", -3.0, 3.0), "Rigidbody2D", constraints="FreezeRotation"),
             branch("Branch Bomb", 0.6, 5.4), branch("Branch Ball", -3.0, 7.0), branch("Branch Hero", -4.6, 2.6),
             at("Lantern", "ForestLantern", 3.0, 6.0)]
    objs += player(-4.6, -2.4, [(4.6, -5.25)])
    objs += ropes([("Branch Bomb", "Bomb", 30), ("Branch Ball", "Ball", 20), ("Branch Hero", "Player", 20)])
    write("forest15", """
Forest 15: the guard and the monster. A guard paces under a spiked ball at the near end; a monster waits by the door
and a bomb swings across the clearing. Drop the ball as the guard comes under it, cut the bomb as it swings toward
the monster, then drop the hero and press Start.
""", objs)
    solution("forest15", "Drop the ball on the guard, the bomb on the monster, then the hero, and press Start.",
             [cut(1.3, 0.6, 4.6, w=1.2), cut(2.0, -3.0, 5.6), cut(4.8, -4.6, 0.2), start(6.0)],
             [("leave the guard", 12, [cut(1.3, 0.6, 4.6, w=1.2), cut(4.8, -4.6, 0.2), start(6.0)]),
              ("leave the monster", 12, [cut(2.0, -3.0, 5.6), cut(4.8, -4.6, 0.2), start(6.0)])],
             within=22)


if __name__ == "__main__":
    sandbox()
    for name, fn in LEVELS.items():
        if len(sys.argv) == 1 or name in sys.argv[1:]:
            fn()
    print("ok")
