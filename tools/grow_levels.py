#!/usr/bin/env python3
"""Builds the levels that grow the dungeon and the workshop to twelve (level11, level12, workshop9 … workshop12)
from short layouts. Each layout below returns (comment, objects); run `python3 tools/grow_levels.py` from the
repository root. The solutions are content/solutions/NAME.json as for every level.
"""
import json

FLOOR_TOP = -6.0


def box(name, template, x, y, w, h, **extra):
    o = {"name": name, "template": template, "position": [x, y],
         "components": [{"type": "BoxCollider2D", "size": [w, h]}, {"type": "ShapeRenderer", "size": [w, h]}]}
    o.update(extra)
    return o


def at(name, template, x, y, **extra):
    o = {"name": name, "template": template, "position": [x, y]}
    o.update(extra)
    return o


def floor(name, template, x0, x1, top=FLOOR_TOP, bottom=-10.2):
    w, h = round(x1 - x0, 3), round(top - bottom, 3)
    o = box(name, template, round((x0 + x1) / 2, 3), round((top + bottom) / 2, 3), w, h)
    o["overrides"] = {"Lip": {"position": [0, round(h / 2 - 0.09, 3)], "components": [{"type": "ShapeRenderer", "size": [round(w - 0.04, 3), 0.18]}]}}
    return o


def dungeon_room(torch_y=5.2):
    return [
        {"name": "Background", "template": "LevelBackground"},
        box("Ceiling", "LevelWall", 0.0, 9.5, 11.8, 1.8),
        box("Wall Left", "LevelWall", -5.625, -0.8, 0.55, 18.8),
        box("Wall Right", "LevelWall", 5.625, -0.8, 0.55, 18.8),
        at("Torch Left", "LevelTorch", -4.4, torch_y),
        at("Torch Right", "LevelTorch", 4.4, torch_y),
    ]


def workshop_room():
    return [
        {"name": "Background", "template": "WorkshopBackground"},
        box("Ceiling", "WorkshopWall", 0.0, 9.5, 11.8, 1.8),
        box("Wall Left", "WorkshopWall", -5.625, -0.8, 0.55, 18.8),
        box("Wall Right", "WorkshopWall", 5.625, -0.8, 0.55, 18.8),
        at("Cog Left", "Cog", -4.3, 6.2),
        at("Lamp Left", "WorkshopRoomLamp", -3.2, 5.0),
        at("Lamp Right", "WorkshopRoomLamp", 3.4, 5.0),
    ]


def player(x, y, door_x, extra_components=(), run_speed=5):
    tc = {"type": "TargetController", "posArray": "Waypoints", "runSpeed": run_speed}
    return [at("Player", "Player", x, y, components=[tc, *extra_components]),
            {"name": "Waypoints", "children": [{"name": "Point 1", "position": [door_x, -5.25]}]}]


def chest(x, has_map=False):
    o = at("Chest", "Chest", x, -5.4)
    if has_map:
        o["components"] = [{"type": "Chest", "hasMap": True}]
    return o


def ropes(*pairs):
    return {"name": "Ropes", "components": [{
        "type": "RopeManager", "dencity": 0.35,
        "ropeChainTemplate": "template:RopeChain", "ropeRendererTemplate": "template:RopeRenderer",
        "ropes": [{"pointA": a, "pointB": b, "catenary": c} for a, b, c in pairs]}]}


def plank(name, x, y, w=4.2, mass=6):
    return at(name, "LevelPlank", x, y, components=[
        {"type": "BoxCollider2D", "size": [w, 0.26]}, {"type": "ShapeRenderer", "size": [w, 0.26]}, {"type": "Rigidbody2D", "mass": mass}],
        overrides={"Grain": {"components": [{"type": "ShapeRenderer", "size": [round(w - 0.5, 2), 0.04]}]}})


# ---------------------------------------------------------------- the dungeon

def level11():
    door = 4.2
    objs = dungeon_room() + [
        floor("Floor", "LevelFloor", -5.9, 5.9),
        at("Spikes A", "Spikes", -3.4, FLOOR_TOP),
        at("Spikes B", "Spikes", -1.4, FLOOR_TOP),
        at("Spikes C", "Spikes", 0.6, FLOOR_TOP),
        at("Spikes D", "Spikes", 2.3, FLOOR_TOP),
        at("Door", "LevelDoor", door, -4.7),
        at("Peg Left", "LevelPeg", -4.4, 3.6),
        at("Peg Right", "LevelPeg", 2.2, 3.6),
        at("Peg Ball", "LevelPeg", -1.6, 8.3),
        at("Spiked Ball", "SpikedBall", -1.6, 3.4),
        *player(-1.6, -1.6, door),
        ropes(("Peg Left", "Player", 20), ("Peg Right", "Player", 20), ("Peg Ball", "Spiked Ball", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    return ("Level 11: spikes under the hero and a spiked ball over it. Cut the left rope low, let the hero swing out "
            "over the floor, cut the right one; a cut too high lets the ball down.", objs)


def level12():
    door = 4.2
    objs = dungeon_room(torch_y=2.2) + [
        floor("Floor Left", "LevelFloor", -5.9, -2.3),
        floor("Ledge Left", "LevelFloor", -2.3, -1.2, top=-6.26),
        floor("Ledge Right", "LevelFloor", 1.2, 2.3, top=-6.26),
        floor("Floor Right", "LevelFloor", 2.3, 5.9),
        at("Pit", "Abyss", 0, -8.3),
        chest(door - 0.1, has_map=True),
        at("Door", "LevelDoor", door, -4.7),
        at("Peg Ball", "LevelPeg", -3.6, 8.3),
        at("Spiked Ball", "SpikedBall", -3.6, 3.2),
        at("Peg Plank L", "LevelPeg", -1.6, 6.6),
        at("Peg Plank R", "LevelPeg", 1.6, 6.6),
        plank("Plank", 0, 2.4),
        *player(-3.6, -1.6, door),
        ropes(("Peg Ball", "Spiked Ball", 20), ("Spiked Ball", "Player", 20), ("Peg Plank L", "Plank", 20), ("Peg Plank R", "Plank", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    return ("Level 12, the dungeon's last: the map chest beyond a pit. Drop the plank across the pit in one cut of both "
            "its ropes, cut the hero below the ball, press Start.", objs)


# ---------------------------------------------------------------- the workshop

def pit(prefix, x, w=2.4):
    """A spiked pit of width w centred at x (the floor slabs must leave the gap)."""
    return [box(prefix + " Bottom", "WorkshopWall", x, -8.55, w, 3.3), at(prefix + " Spikes", "SpikePit", x, -6.9)]


def rail(y, w=10.2):
    return {"name": "Rail", "position": [0, y], "components": [{"type": "ShapeRenderer", "shape": "RoundedRect", "size": [w, 0.16], "cornerRadius": 0.06,
            "fillColor": "#C8902E", "gradient": True, "gradientColor": "#FFE7A0", "outlineColor": "#8F6116", "outlineWidth": 0.03, "shadow": True,
            "sortingLayerName": "BackGround", "sortingOrder": 3}]}


def trolley(x, y, offset, speed=1.6):
    return at("Trolley", "MovingPlatform", x, y, components=[
        {"type": "MovingPlatform", "speed": speed, "direction": [1, 0, 0], "offset": offset, "moveType": "BackAndForce"},
        {"type": "BoxCollider2D", "size": [1.2, 0.4]}, {"type": "SpriteRenderer", "sprite": "beam", "size": [1.2, 0.4]}])


def saw(x, y, track, speed=3.5, name="Saw"):
    """A saw parked at (x, y) that runs the closed route `track` once its rope is cut."""
    return [{"name": name + " Track", "children": [{"name": f"P{i}", "position": list(p)} for i, p in enumerate(track)]},
            at(name, "Saw", x, y, components=[{"type": "MoveLoop", "points": [f"{name} Track/P{i}" for i in range(len(track))], "speed": speed}])]


def workshop9():
    door = 4.3
    objs = workshop_room() + [
        at("Cog Right", "Cog", 4.3, 6.0),
        rail(4.05),
        floor("Floor Left", "WorkshopSlab", -5.35, -3.0),
        *pit("Pit A", -1.8),
        floor("Pillar", "WorkshopSlab", -0.6, 0.6),
        *pit("Pit B", 1.8),
        floor("Floor Right", "WorkshopSlab", 3.0, 5.35),
        at("Door", "WorkshopDoor", door, -4.7),
        trolley(-3.8, 3.8, 7.6),
        at("Peg Saw", "WorkshopBolt", -2.6, 6.6),
        *saw(1.6, -1.2, [(3.0, -5.4), (4.9, -5.4), (4.9, -1.2), (1.6, -1.2)]),
        at("Peg Saw 2", "WorkshopBolt", 4.6, 6.6),
        *saw(4.6, 1.5, [(4.6, -5.4), (2.9, -5.4), (2.9, 1.5), (4.6, 1.5)], name="Saw 2"),
        *player(-3.8, 0.4, door),
        ropes(("Trolley", "Player", 20), ("Peg Saw", "Saw", 20), ("Peg Saw 2", "Saw 2", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    return ("Workshop 9: the trolley carries the hero past two pits, between the ropes of two parked saws. Cut the "
            "hero's rope alone, over the far floor; a swipe that catches the saw's rope sets it running.", objs)


def workshop10():
    door = -4.5
    objs = workshop_room() + [
        floor("Floor", "WorkshopSlab", -2.4, 5.35),
        at("Spikes", "Spikes", -1.4, FLOOR_TOP),
        floor("Ledge", "WorkshopSlab", -5.35, -2.4, top=-2.2),
        at("Door", "WorkshopDoor", door, -0.9),
        at("Jump Pad", "JumpPad", 0.5, FLOOR_TOP, components=[{"type": "Spring", "jumpForce": 11.0, "direction": [-0.55, 1]}]),
        at("Peg Left", "WorkshopBolt", -1.2, 2.0),
        at("Peg Right", "WorkshopBolt", 2.5, 2.0),
        at("Peg Saw", "WorkshopBolt", 0.5, 6.6),
        *saw(0.5, 0.6, [(0.5, -5.0), (0.5, -3.4)]),
        at("Player", "Player", 1.3, -1.6, components=[{"type": "TargetController", "posArray": "Waypoints", "runSpeed": 5}, {"type": "JumpComponent"}]),
        {"name": "Waypoints", "children": [{"name": "Point 1", "position": [door, -1.45]}]},
        ropes(("Peg Left", "Player", 20), ("Peg Right", "Player", 20), ("Peg Saw", "Saw", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    return ("Workshop 10: the jump pad again, the door up on the left, and a saw parked over the pad whose rope crosses the "
            "hero's. Cut the hero's left rope left of the crossing, then the right one; the saw must stay up.", objs)


def load_scene(name):
    import re
    with open(f"content/scenes/{name}.json", encoding="utf-8") as f:
        return json.loads(re.sub(r"^\s*//.*$", "", f.read(), flags=re.M))


def mirrored(objs):
    """The room seen in a mirror: every x negated, turns and pushes reversed."""
    def walk(o, key=None):
        if isinstance(o, list):
            return [walk(v) for v in o]
        if not isinstance(o, dict):
            return o
        out = {}
        for k, v in o.items():
            if k in ("position", "offset") and isinstance(v, list) and v and isinstance(v[0], (int, float)):
                out[k] = [round(-v[0], 3)] + v[1:]
            elif k == "direction" and isinstance(v, list):
                out[k] = [round(-v[0], 3)] + v[1:]
            else:
                out[k] = walk(v)
        return out
    return walk(objs)


def replace(objs, name, new):
    return [new if o["name"] == name else o for o in objs]


def workshop11():
    objs = mirrored(load_scene("workshop6"))
    cutter = [o for o in objs if o["name"] == "Cutter"]
    objs = [o for o in objs if o["name"] not in ("Cutter", "Ropes")]
    objs += [at("Peg Saw 2", "WorkshopBolt", -4.6, 6.6),
             *saw(-4.6, 2.0, [(-4.6, -5.4), (-1.2, -5.4), (-1.2, 2.0), (-4.6, 2.0)], name="Saw 2"),
             ropes(("Peg Left", "Player", 20), ("Peg Right", "Player", 20), ("Peg Saw 2", "Saw 2", 20)), *cutter]
    return ("Workshop 11: portals, seen the other way round, with a second saw parked over the door's side. Cut the left "
            "rope, let the hero swing back under the right bolt, cut the right rope: blue portal, orange portal, Start; "
            "the parked saw's rope stays whole.", objs)


def workshop12():
    objs = mirrored(load_scene("workshop7"))
    door = 4.2
    cutter = [o for o in objs if o["name"] == "Cutter"]
    ropes_obj = [o for o in objs if o["name"] == "Ropes"][0]
    objs = [o for o in objs if o["name"] not in ("Cutter", "Ropes")]
    for o in objs:
        if o["name"] == "Rotator":
            o.setdefault("components", []).append({"type": "Rotate", "speed": -40})
    # The door moves in from the wall, so that the hero lands beyond the chest and walks back into it.
    door = 2.4
    for o in objs:
        if o["name"] == "Door":
            o["position"] = [door, o["position"][1]]
        if o["name"] == "Waypoints":
            o["children"][0]["position"] = [door, -5.25]
    # A wider pit: a hero set running while it still hangs must not swing out over the floor.
    objs = [o for o in objs if o["name"] not in ("Floor Left", "Pit Bottom")]
    objs[4:4] = [floor("Floor Right", "WorkshopSlab", 1.6, 5.35), box("Pit Bottom", "WorkshopWall", -1.875, -8.55, 6.95, 3.3),
                 at("Pit Spikes 4", "SpikePit", 0.4, -6.9)]
    objs += [chest(3.3, has_map=True),
             at("Peg Saw", "WorkshopBolt", 4.5, 6.6),
             *saw(4.5, 3.0, [(4.5, -5.4), (1.4, -5.4), (1.4, 3.0), (4.5, 3.0)]),
             ropes(*[(r["pointA"], r["pointB"], r["catenary"]) for r in ropes_obj["components"][0]["ropes"]], ("Peg Saw", "Saw", 20)), *cutter]
    return ("Workshop 12, the workshop's last: the turning arm, seen the other way round, carries the hero to the map chest; "
            "a saw is parked over the chest. Cut the arm's tie, cut the hero's rope as the arm brings it over the floor, "
            "press Start.", objs)


def mirrored_solution(src, dst, notes, extra_within=0.0, keep=None):
    with open(f"content/solutions/{src}.json", encoding="utf-8") as f:
        sol = json.load(f)
    def flip(script):
        for a in script["actions"]:
            if "stroke" in a:
                a["stroke"] = [[round(750 - x, 1), y] for x, y in a["stroke"]]
        return script
    sol["level"] = dst
    sol["notes"] = notes
    sol["solution"] = flip(sol["solution"])
    sol["solution"]["within"] = sol["solution"]["within"] + extra_within
    sol["mistakes"] = [flip(m) for m in sol.get("mistakes", [])]
    sol.pop("audit", None)
    return sol


LEVELS = {"level11": level11, "level12": level12, "workshop9": workshop9, "workshop10": workshop10,
          "workshop11": workshop11, "workshop12": workshop12}


def main():
    import sys
    wanted = sys.argv[1:] or list(LEVELS)
    for name in wanted:
        comment, objs = LEVELS[name]()
        with open(f"content/scenes/{name}.json", "w", encoding="utf-8") as f:
            f.write("// " + comment + " Built by tools/grow_levels.py.\n")
            f.write(json.dumps(objs, indent=1) + "\n")
        print("wrote", name)


if __name__ == "__main__":
    main()
