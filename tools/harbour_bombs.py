#!/usr/bin/env python3
"""Writes the harbour's bomb levels (content/scenes/harbour14.json and harbour15.json).

Run from the repository root: python3 tools/harbour_bombs.py. Each level is said once here, its layout in the game's
units (the view is 11.24 wide and 20 tall, centred at the origin; the docks' top is y = -6 or, for the upper shelves,
y = -1). The solutions in content/solutions/ are tuned against what this writes.
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")


def box(name, template, pos, size, lip=None):
    o = {"name": name, "template": template, "position": list(pos),
         "components": [{"type": "BoxCollider2D", "size": list(size)}, {"type": "ShapeRenderer", "size": list(size)}]}
    if lip is not None:
        o["overrides"] = {"Lip": {"position": [0, size[1] / 2 - 0.09],
                                  "components": [{"type": "ShapeRenderer", "size": [size[0] - 0.04, 0.18]}]}}
    return o


def at(name, template, pos, **extra):
    o = {"name": name, "template": template, "position": list(pos)}
    o.update(extra)
    return o


def room():
    return [
        {"name": "Background", "template": "HarbourBackground"},
        box("Ceiling", "HarbourWall", (0.0, 9.5), (11.8, 1.8)),
        box("Wall Left", "HarbourWall", (-5.625, -0.8), (0.55, 18.8)),
        box("Wall Right", "HarbourWall", (5.625, -0.8), (0.55, 18.8)),
    ]


def dock(name, left, right, top, depth):
    """A dock from x = left to x = right whose top is at y = top."""
    return box(name, "HarbourDock", ((left + right) / 2, top - depth / 2), (right - left, depth), lip=True)


def board(name, pos, width, gap):
    """A breakable board of two planks over a gap; the planks leave a hand's breadth at each end so that, freed, they
    drop clear instead of wedging between the edges they span."""
    plank = (width - 0.2) / 2
    half = {"components": [{"type": "BoxCollider2D", "size": [plank, 0.3]},
                           {"type": "ShapeRenderer", "size": [plank, 0.3]}]}
    o = at(name, "BreakableBoard", pos)
    if abs(width - 2.4) > 1e-6 or abs(gap - 2.6) > 1e-6:
        o["components"] = [{"type": "BoxCollider2D", "size": [width - 0.2, 0.6]}]
        o["overrides"] = {
            "Left": dict(position=[-plank / 2, 0], **half),
            "Right": dict(position=[plank / 2, 0], **half),
        }
    return o


def player(pos, waypoints):
    return [
        at("Player", "Player", pos, components=[{"type": "TargetController", "posArray": "Waypoints", "runSpeed": 5}]),
        {"name": "Waypoints", "children": [{"name": f"Point {i + 1}", "position": list(p)} for i, p in enumerate(waypoints)]},
    ]


def ropes(*pairs):
    return {"name": "Ropes", "components": [{
        "type": "RopeManager", "dencity": 0.35, "ropeChainTemplate": "template:RopeChain",
        "ropeRendererTemplate": "template:RopeRenderer",
        "ropes": [{"pointA": a, "pointB": b, "catenary": c} for a, b, c in pairs]}]}


BOMB_PEG, BOMB_AT, BOMB_RADIUS = (2.5, 4.8), (5.0, 1.6), 0.5
HERO_PEG, HERO_AT = (0.4, 6.4), (0.4, 2.0)


def harbour14():
    """The keg on the crane (a chest level): a bomb swings in from a beam over the far dock at the hero hanging over the
    gap; cut as it comes in over the board, it blows the board through, and the hero, dropped after it, falls through
    to the chest."""
    gap = 2.6
    objs = room() + [
        dock("Dock", -5.35, 5.35, -6.0, 4.2),
        dock("Shelf Left", -5.35, -gap / 2, -1.0, 0.6),
        dock("Shelf Right", gap / 2, 5.35, -1.0, 0.6),
        board("Board", (0.0, -1.15), 2.4, gap),
        at("Fire", "Fire", (2.3, -0.78)),
        at("Oil", "Oil", (-4.4, -1.0)),
        at("Peg Barrel", "HarbourBollard", (-4.6, 6.0)),
        at("Burning Barrel", "BurningBarrel", (-4.6, 2.8)),
        at("Peg Hero", "HarbourBollard", HERO_PEG),
        at("Peg Bomb", "HarbourBollard", BOMB_PEG),
        at("Bomb", "Bomb", BOMB_AT, components=[{"type": "Bomb", "explosionRadius": BOMB_RADIUS}]),
        at("Chest", "Chest", (3.0, -5.4)),
        at("Door", "HarbourDoor", (4.2, -4.7)),
    ] + player(HERO_AT, [(4.2, -5.25)]) + [
        {"name": "Fire Manager", "components": [{"type": "FireManager", "fires": ["Fire", "Burning Barrel"]}]},
        ropes(("Peg Hero", "Player", 20), ("Peg Bomb", "Bomb", 20), ("Peg Barrel", "Burning Barrel", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    head = """// Harbour 14: the keg on the crane, a chest level. The chest and the door are down on the lower dock; the way along
// the upper docks crosses a board over the gap and ends in a fire. The hero hangs over the gap, and a bomb swings in
// at him from the beam above the far dock. Cut it at once, as it comes in over the board: it blows the board through.
// Then drop the hero and press Start: he falls through the gap and runs to the chest. Wait, and the bomb swings into
// him; drop him onto the whole board first and the bomb goes off beside him; send him over the whole board and he
// runs into the fire. The barrel over the oil must stay up."""
    return head, objs


PARENT_PEGS, PARENT_AT = ((-2.4, 7.5), (2.4, 7.5)), (0.0, 2.5)


def harbour15():
    """The ship's boy: a boy at the far end of the quay throws bombs at whatever he sees on it; the plank bridge over
    the water breaks under a bomb, or under his mother if she is dropped on it. Swing her out over the quay and drop
    her there, so she tells him off; then drop the hero."""
    objs = room() + [
        dock("Dock Left", -5.35, -2.0, -6.0, 4.2),
        dock("Dock Right", 2.0, 5.35, -6.0, 4.2),
        at("Sea", "SeaGap", (0.0, -9.0)),
        # Whatever lies on the sea floor (the bridge's planks), the hero who falls into the water is lost.
        {"name": "Sea Water", "layer": "Trigger", "position": [0.0, -8.0], "components": [
            {"type": "BoxCollider2D", "size": [4.0, 2.0], "isTrigger": True}, {"type": "Danger", "mode": "Trigger"}]},
        board("Bridge", (0.0, -6.15), 4.0, 4.0),
        at("Oil", "Oil", (-4.5, -6.0)),
        at("Peg Barrel", "HarbourBollard", (-4.9, 6.0)),
        at("Burning Barrel", "BurningBarrel", (-4.9, 1.0)),
        at("Child", "Child", (5.0, -5.5), rotation=[0, 180, 0],
           components=[{"type": "Canon", "shootForce": 12, "shootRate": 2.5, "direction": [-1, 0]}]),
        at("Peg Parent Left", "HarbourBollard", PARENT_PEGS[0]),
        at("Peg Parent Right", "HarbourBollard", PARENT_PEGS[1]),
        at("Parent", "Parent", PARENT_AT, tag="Obstacle", components=[
            {"type": "Rigidbody2D", "mass": 1.5, "constraints": "FreezeRotation"},
            {"type": "CapsuleCollider2D", "size": [0.6, 1.7]}]),
        at("Peg Hero", "HarbourBollard", (-3.2, 4.2)),
        at("Door", "HarbourDoor", (2.5, -4.7)),
    ] + player((-3.2, 1.4), [(2.5, -5.25)]) + [
        {"name": "Fire Manager", "components": [{"type": "FireManager", "fires": ["Burning Barrel"]}]},
        ropes(("Peg Hero", "Player", 20), ("Peg Parent Left", "Parent", 20), ("Peg Parent Right", "Parent", 20),
              ("Peg Barrel", "Burning Barrel", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    head = """// Harbour 15: the ship's boy. A boy at the far end of the quay throws a bomb at anything he sees on it; the plank
// bridge over the water breaks under a bomb, and under his mother too, who hangs on two ropes over the bridge. Cut her
// left rope so she swings out over the quay, and her right one at the top of the swing: she lands by the boy, tells
// him off, and he crouches for good. Then drop the hero and press Start. Drop the hero first and the boy's bomb takes
// the bridge; drop the mother straight down and she goes through it. The barrel over the oil must stay up."""
    return head, objs


H16_BOMB, H16_BEAT, H16_SPEED, H16_RADIUS = (1.7, 0.4), (1.3, 4.4), 2, 1.0


def harbour16():
    """The watchman on the quay (a chest level): a guard paces the quay before the door, up to the plank bridge over
    the sea; a bomb hangs over the quay's end by the bridge. Dropped on the guard it goes off at his head, high above the planks;
    dropped on the bare quay it goes off by the bridge and takes it down."""
    gap = (-3.0, 1.0)
    mid = (gap[0] + gap[1]) / 2
    objs = room() + [
        dock("Dock Left", -5.35, gap[0], -6.0, 4.2),
        dock("Dock Right", gap[1], 5.35, -6.0, 4.2),
        at("Sea", "SeaGap", (mid, -9.0)),
        # Whatever lies on the sea floor (the bridge's planks), the hero who falls into the water is lost.
        {"name": "Sea Water", "layer": "Trigger", "position": [mid, -8.0], "components": [
            {"type": "BoxCollider2D", "size": [4.0, 2.0], "isTrigger": True}, {"type": "Danger", "mode": "Trigger"}]},
        board("Bridge", (mid, -6.15), 4.0, 4.0),
        # A dock watchman: the guard in the harbour's navy.
        at("Guard", "Guard", (3.0, -5.15), components=[
            {"type": "NPCController", "initialState": "NPC_STATE_PATROL", "leftPos": "Guard Left", "rightPos": "Guard Right",
             "patrolSpeed": H16_SPEED}],
           overrides={"Model": {"components": [{"type": "FigureRenderer", "bodyColor": "#2E4A7A", "legColor": "#23283A",
                                                "accentColor": "#E8E8E8"}]}}),
        {"name": "Guard Left", "position": [H16_BEAT[0], -6.0]},
        {"name": "Guard Right", "position": [H16_BEAT[1], -6.0]},
        at("Oil", "Oil", (3.3, -6.0)),
        at("Peg Barrel", "HarbourBollard", (3.3, 6.0)),
        at("Burning Barrel", "BurningBarrel", (3.3, 1.6)),
        at("Peg Bomb", "HarbourBollard", (H16_BOMB[0], 5.0)),
        at("Bomb", "Bomb", H16_BOMB, components=[{"type": "Bomb", "explosionRadius": H16_RADIUS}]),
        at("Peg Hero", "HarbourBollard", (-4.3, 4.2)),
        at("Chest", "Chest", (3.2, -5.4)),
        at("Door", "HarbourDoor", (4.6, -4.7)),
    ] + player((-4.3, 1.2), [(4.6, -5.25)]) + [
        {"name": "Fire Manager", "components": [{"type": "FireManager", "fires": ["Burning Barrel"]}]},
        ropes(("Peg Hero", "Player", 20), ("Peg Bomb", "Bomb", 20), ("Peg Barrel", "Burning Barrel", 20)),
        {"name": "Cutter", "template": "Cutter"},
    ]
    head = """// Harbour 16: the watchman on the quay, a chest level. A guard paces the quay before the door, up to the plank bridge
// over the sea; the moment the hero is down on the docks he runs at him. A bomb hangs over the quay's end by the
// bridge. Cut it so that it comes down on the guard: it goes off at his head, high above the planks, and he is gone;
// then drop the hero and press Start: he crosses the bridge to the chest before the door. Drop it on the bare quay and
// the blast takes the bridge down; drop the hero first and the guard runs at him. The barrel over the oil must stay up."""
    return head, objs


def write(name, level):
    head, objs = level
    path = os.path.join(ROOT, "content", "scenes", name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        f.write(head + "\n" + json.dumps(objs, indent=1) + "\n")


if __name__ == "__main__":
    write("harbour14", harbour14())
    write("harbour15", harbour15())
    write("harbour16", harbour16())
