#!/usr/bin/env python3
"""Builds the treasury's level scenes (content/scenes/treasuryN.json) from short layouts.

Each level is a function below that returns (comment, objects). The JSON it writes is what the game reads; edit a
layout here and run `python3 tools/treasury.py` from the repository root. Solutions live in content/solutions as usual.
"""
import json
import sys

FLOOR_TOP = -6.0  # the hero walks at y = -6, as in every area


def box(name, template, x, y, w, h, **extra):
    o = {"name": name, "template": template, "position": [x, y],
         "components": [{"type": "BoxCollider2D", "size": [w, h]}, {"type": "ShapeRenderer", "size": [w, h]}]}
    o.update(extra)
    return o


def slab(name, x0, x1, top=FLOOR_TOP, bottom=-10.2, **extra):
    """A marble floor from x0 to x1 whose walking surface is at `top`."""
    w, h = x1 - x0, top - bottom
    o = box(name, "TreasurySlab", round((x0 + x1) / 2, 3), round((top + bottom) / 2, 3), round(w, 3), round(h, 3), **extra)
    o["overrides"] = {"Lip": {"position": [0, round(h / 2 - 0.09, 3)], "components": [{"type": "ShapeRenderer", "size": [round(w - 0.04, 3), 0.18]}]}}
    return o


def room():
    return [
        {"name": "Background", "template": "TreasuryBackground"},
        box("Ceiling", "TreasuryWall", 0.0, 9.5, 11.8, 1.8),
        box("Wall Left", "TreasuryWall", -5.625, -0.8, 0.55, 18.8),
        box("Wall Right", "TreasuryWall", 5.625, -0.8, 0.55, 18.8),
    ]


def at(name, template, x, y, **extra):
    o = {"name": name, "template": template, "position": [x, y]}
    o.update(extra)
    return o


def peg(name, x, y):
    return at(name, "TreasuryPeg", x, y)


def player(x, y, waypoints, door_closed=False, run_speed=5):
    tc = {"type": "TargetController", "posArray": "Waypoints", "runSpeed": run_speed}
    if door_closed:
        tc["IsDoorClose"] = True
    return [at("Player", "Player", x, y, components=[tc]),
            {"name": "Waypoints", "children": [{"name": f"Point {i + 1}", "position": list(p)} for i, p in enumerate(waypoints)]}]


def ropes(*pairs, density=0.35):
    """Each pair is (pointA, pointB, catenary)."""
    return {"name": "Ropes", "components": [{
        "type": "RopeManager", "dencity": density,
        "ropeChainTemplate": "template:RopeChain", "ropeRendererTemplate": "template:RopeRenderer",
        "ropes": [{"pointA": a, "pointB": b, "catenary": c} for a, b, c in pairs]}]}


def gem(kind, name, x, y, target=None, target_gem=None, **fields):
    comp = {"type": kind}
    if target:
        comp["targetObj"] = target
    if target_gem:
        comp["targetGem"] = target_gem
    comp.update(fields)
    return at(name, "Gem" + kind, x, y, components=[comp])


def socket(name, kind, x, y):
    """A socket whose seat is at (x, y): a gem seated there sits on the floor below when y = floor + 0.3."""
    return at(name, "GemSocket", x, y, overrides={"Trap": {"components": [{"type": "TriggerTrap", "gemType": kind}]}})


def powered_gem(kind, y=0.0, x=0.0):
    """The gem picture on a mechanism: grey until its gem is seated."""
    return {"name": "Gem Light", "position": [x, y], "components": [
        {"type": "SpriteRenderer", "sprite": "gem_" + kind.lower(), "sortingLayerName": "Floor", "sortingOrder": 3}]}


def moving_slab(name, x, y, w, h, kind, **extra):
    """A kinematic marble block that a gem moves; it carries the gem picture that shows it is powered."""
    o = box(name, "TreasurySlab", x, y, w, h, **extra)
    o["components"].insert(0, {"type": "Rigidbody2D", "bodyType": "Kinematic"})
    o["overrides"] = {"Lip": {"position": [0, round(h / 2 - 0.09, 3)], "components": [{"type": "ShapeRenderer", "size": [round(w - 0.04, 3), 0.18]}]}}
    o["children"] = [powered_gem(kind)]
    return o


def cutter():
    return {"name": "Cutter", "template": "Cutter"}


LEVELS = {}
SOLUTIONS = {}


def px(x, y):
    """A world point in design pixels (750 x 1334, origin bottom left), as solutions record strokes."""
    return [round((x + 5.6213) * 750 / 11.2426), round((y + 10) * 66.7)]


def cut(t, x, y, w=0.7, dur=0.2):
    """A short horizontal swipe through (x, y) at time t."""
    return {"at": t, "stroke": [px(x - w, y), px(x + w, y)], "duration": dur}


def swipe(t, x0, y0, x1, y1, dur=0.25):
    return {"at": t, "stroke": [px(x0, y0), px(x1, y1)], "duration": dur}


def drag(t, x0, y0, x1, y1, dur=0.5):
    """A press on a gem switch's handle at (x0, y0), dragged to (x1, y1)."""
    return {"at": t, "drag": [px(x0, y0), px(x1, y1)], "duration": dur}


def start(t):
    return {"at": t, "press": "StartBtn"}


def solution(name, notes, within, actions, mistakes, audit=None):
    d = {"level": name, "notes": notes, "solution": {"expect": "win", "within": within, "actions": actions},
         "mistakes": [{"name": n, "expect": "lose", "within": w, "actions": a} for n, w, a in mistakes]}
    if audit:
        d["audit"] = {"limit": audit[0], "reason": audit[1]}
    SOLUTIONS[name] = d


def level(fn):
    LEVELS[fn.__name__] = fn
    return fn


def shaft_rails(x0, x1, bottom, top):
    """Brass guide rails down both sides of a lift shaft, so a shaft with a block hidden in its floor reads as a lift."""
    h = round(top - bottom, 3)
    def rail(name, x):
        return {"name": name, "position": [x, round(bottom + h / 2, 3)], "components": [
            {"type": "ShapeRenderer", "shape": "RoundedRect", "size": [0.1, h], "cornerRadius": 0.04, "fillColor": "#C9951E",
             "gradient": True, "gradientColor": "#FFE7A0", "outlineColor": "#7A5A14", "outlineWidth": 0.03,
             "sortingLayerName": "BackGround", "sortingOrder": 6}]}
    return {"name": "Shaft Rails", "children": [rail("Rail Left", round(x0 + 0.1, 3)), rail("Rail Right", round(x1 - 0.1, 3))]}


def shaft_left(top):
    """A spiked shaft at the left wall beside a frictionless ledge whose top is `top`. Its floor is drawn over the
    marble block that rests inside it, so the block rises out of the floor instead of showing cut off by the screen's
    edge."""
    shaft_bottom = slab("Shaft Bottom", -5.35, -2.0, top=-9.4)
    shaft_bottom["components"][1]["sortingOrder"] = 4
    shaft_bottom["overrides"]["Lip"]["components"][0]["sortingOrder"] = 5
    return [
        slab("Ledge", -2.0, 5.35, top=top, components=[{"type": "BoxCollider2D", "size": [7.35, 6.7], "friction": 0}, {"type": "ShapeRenderer", "size": [7.35, 6.7]}]),
        shaft_bottom,
        at("Spikes", "Spikes", -4.6, -9.4),
        at("Spikes 2", "Spikes", -2.8, -9.4),
        shaft_rails(-5.35, -2.0, -9.4, top),
    ]


def beam_shaft(top):
    """A spiked shaft at the right wall, the amethyst's beam upright at its edge under a pillar that keeps a swinging
    hero out of the ledge on the left."""
    return [
        slab("Ledge", -5.35, 1.9, top=top, components=[{"type": "BoxCollider2D", "size": [7.25, 6.7], "friction": 0}, {"type": "ShapeRenderer", "size": [7.25, 6.7]}]),
        slab("Shaft Bottom", 1.9, 5.35, top=-9.4),
        at("Spikes", "Spikes", 2.8, -9.4),
        at("Spikes 2", "Spikes", 4.5, -9.4),
        beam("Beam", (1.9, top - 0.2), 3.45, 90, "Amethyst"),
        box("Pillar", "TreasuryWall", 1.85, 4.4, 0.5, 8.6, components=[{"type": "BoxCollider2D", "size": [0.5, 8.6], "friction": 0}, {"type": "ShapeRenderer", "size": [0.5, 8.6]}]),
    ]


@level
def treasury1():
    doc = ("Treasury 1: the sapphire. The hero hangs over a spiked shaft beside a high ledge; a sapphire hangs over its\n"
           "socket on the ledge. Drop the sapphire first: seated, it raises a marble block out of the shaft to the ledge.\n"
           "Then drop the hero onto the block and press Start. Drop the hero first, or both at once, and it falls onto the\n"
           "spikes.")
    top = -3.5
    objs = room() + [
        *shaft_left(top),
        moving_slab("Lift Block", -3.675, -9.7, 3.31, 0.6, "Sapphire"),
        at("Door", "TreasuryDoor", 4.5, top),
        socket("Socket", "Sapphire", 1.0, top + 0.3),
        peg("Peg Hero", -4.3, 5.0),
        peg("Peg Gem", 1.0, 6.5),
        gem("Sapphire", "Sapphire", 1.0, 2.5, target="Lift Block", target_gem="Lift Block/Gem Light",
            loopType="Vertical", distance=5.9, speed=1.2, curve="OutQuad"),
    ] + player(-4.3, -2.9, [(4.5, top + 0.75)]) + [
        ropes(("Peg Hero", "Player", 10), ("Peg Gem", "Sapphire", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury1", "Drop the sapphire, wait for the block to rise out of the shaft, drop the hero onto it, Start.", 12,
         [cut(0.5, 1.0, 4.5), cut(3.6, -4.3, 1.5), start(4.6)],
         [("drop the hero first", 6, [cut(0.5, -4.3, 1.5), cut(1.0, 1.0, 4.5), start(2.0)]),
          ("drop both together", 6, [swipe(0.5, -5.0, 4.0, 1.8, 4.0), start(2.5)])],
         audit=(0.3, "the first level of the treasury teaches the sapphire: its one rule is the order of two cuts"))


def saw(name, x, y, route, speed=3.5):
    """A saw held up by a rope tied to it; cut loose, it runs `route` (a list of points) over and over."""
    track = {"name": name + " Track", "children": [{"name": f"P{i}", "position": list(p)} for i, p in enumerate(route)]}
    return [track, at(name, "Saw", x, y, components=[{"type": "MoveLoop", "points": [f"{name} Track/P{i}" for i in range(len(route))], "speed": speed}])]


@level
def treasury2():
    doc = ("Treasury 2: the topaz. The vault door is barred; a topaz hangs over its socket in the middle of the hall. Seated,\n"
           "it lifts the grille and the hero, waiting at the door, walks out. The hero hangs under a spiked ball, as in the\n"
           "first dungeon: cut below the ball. A saw hangs over the door on its own rope: cut that one and it comes down on\n"
           "the doorstep and sweeps the floor.")
    objs = room() + [
        slab("Floor", -5.35, 5.35),
        at("Door", "VaultDoor", 4.5, FLOOR_TOP),
        socket("Socket", "Topaz", 0.4, FLOOR_TOP + 0.3),
        peg("Peg Hero", -3.6, 5.0),
        peg("Peg Gem", 0.4, 6.5),
        peg("Peg Saw", 4.0, 6.5),
        gem("Topaz", "Topaz", 0.4, 2.8),
        at("Spiked Ball", "SpikedBall", -3.6, 1.6),
    ] + saw("Saw", 4.0, 1.8, [(4.4, -5.35), (-4.7, -5.35)], speed=5) + player(-3.6, -1.8, [(4.5, -5.25)], door_closed=True) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10), ("Peg Gem", "Topaz", 10), ("Peg Saw", "Saw", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury2", "Drop the topaz into its socket to open the door, drop the hero, Start; leave the saw's rope alone.", 12,
         [cut(0.5, 0.4, 4.5), cut(1.5, -3.6, -0.2), start(2.5)],
         [("cut the saw loose too", 8, [cut(0.5, 0.4, 4.5), cut(1.0, 4.0, 4.2), cut(1.5, -3.6, -0.2), start(2.5)]),
          ("cut above the ball", 8, [cut(0.5, 0.4, 4.5), cut(1.5, -3.6, 3.5), start(2.5)]),
          ("cut every rope with one swipe", 8, [swipe(0.5, -4.6, 3.8, 5.2, 3.8), start(1.5)])])


def beam(name, pivot, length, angle, kind, thick=0.4, walkable=True):
    """A marble beam turning about its end at `pivot`; at angle 0 it points right. It carries the gem picture. A beam
    that is not walkable is no floor: what lands on it does not settle as on the ground."""
    return {"name": name, "position": list(pivot), "rotation": [0, 0, angle], "layer": "Ground" if walkable else "Default",
            "tag": "Floor" if walkable else "Untagged", "components": [
        {"type": "Rigidbody2D", "bodyType": "Kinematic"},
        {"type": "BoxCollider2D", "size": [length, thick], "offset": [length / 2, 0], "friction": 0.6}],
        "children": [
            {"name": "Slab", "position": [length / 2, 0], "components": [
                {"type": "ShapeRenderer", "shape": "RoundedRect", "size": [length, thick], "cornerRadius": 0.08,
                 "fillColor": "#C9B79A", "gradient": True, "gradientColor": "#F3E9D8", "outlineColor": "#7A6548",
                 "outlineWidth": 0.05, "shadow": True, "sortingLayerName": "Floor", "sortingOrder": 2}]},
            {"name": "Hinge", "components": [{"type": "SpriteRenderer", "sprite": "peg_gold", "sortingLayerName": "Floor", "sortingOrder": 4}]},
            powered_gem(kind, x=length - 0.35)]}


@level
def treasury3():
    doc = ("Treasury 3: the amethyst. A marble beam stands upright at the edge of a spiked shaft, and the hero hangs high\\n"
           "over the shaft under a spiked ball. Seated, the amethyst turns the beam down across the shaft: then cut the hero\\n"
           "down below the ball onto the beam, and run left to the door. Drop the hero before the beam is down and it falls\\n"
           "onto the spikes; cut above the ball and the ball falls with it.")
    top = -3.5
    objs = room() + [
        *beam_shaft(top),
        at("Door", "TreasuryDoor", -4.4, top),
        socket("Socket", "Amethyst", -1.2, top + 0.3),
        peg("Peg Hero", 3.9, 7.0),
        peg("Peg Gem", -1.2, 6.5),
        gem("Amethyst", "Amethyst", -1.2, 2.5, target="Beam", target_gem="Beam/Gem Light", angle=-90, speed=1.0, curve="InOutQuad"),
        at("Spiked Ball", "SpikedBall", 3.9, 3.4),
    ] + player(3.9, 0.4, [(-4.4, top + 0.75)]) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10), ("Peg Gem", "Amethyst", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury3", "Drop the amethyst: the beam turns down over the shaft; then cut below the ball, and Start once the hero stands on the beam.", 12,
         [cut(0.5, -1.2, 4.5), cut(3.2, 3.9, 2.0), start(4.3)],
         [("drop the hero first", 8, [cut(0.5, 3.9, 2.0), cut(1.0, -1.2, 4.5), start(2.5)]),
          ("cut above the ball", 8, [cut(0.5, -1.2, 4.5), cut(3.2, 3.9, 5.2), start(4.3)])])


@level
def treasury4():
    doc = ("Treasury 4: the emerald. A lift waits at the foot of its shaft, still; the door is up on a ledge beyond it, and an\\n"
           "emerald hangs over its socket. Seated, the emerald sets the lift going, up and down for good. Walk the hero into\\n"
           "the car while it stands at the bottom, then drop the emerald: the car carries the hero up. Drop the emerald first\\n"
           "and the car is gone when the hero gets there; cut above the spiked ball and it falls on the hero.")
    objs = room() + [
        slab("Floor Left", -5.35, -1.25),
        box("Shaft Bottom", "TreasuryWall", 0.0, -8.75, 2.5, 2.9),
        at("Shaft Spikes", "SpikePit", 0, -7.3),
        slab("Ledge", 1.25, 5.35, top=-1.0),
        at("Door", "TreasuryDoor", 3.8, -1.0),
        at("Lift", "Elevator", 0, -6.22, overrides={"End": {"position": [0, 5.0]}, "Pulley": {"position": [0, 7.6]},
                                                   "Car": {"components": [{"type": "Elevator", "duration": 2.0, "waitTime": 0.8}]}}),
        {"name": "Lift Gem", "position": [0, 1.95], "components": [{"type": "SpriteRenderer", "sprite": "gem_emerald", "sortingLayerName": "Floor", "sortingOrder": 3}]},
        socket("Socket", "Emerald", -2.0, FLOOR_TOP + 0.3),
        peg("Peg Hero", -4.7, 7.0),
        peg("Peg Gem", -2.0, 1.0),
        gem("Emerald", "Emerald", -2.0, -3.6, target="Lift/Car", target_gem="Lift Gem"),
        at("Spiked Ball", "SpikedBall", -4.7, 2.6),
    ] + player(-4.7, -0.8, [(3.8, -0.25)]) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10), ("Peg Gem", "Emerald", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury4", "Cut below the ball, Start: the hero walks into the still car; then drop the emerald and the car rises.", 14,
         [cut(0.5, -4.7, 1.0), start(1.5), cut(3.2, -2.0, -1.5)],
         [("drop the emerald first", 10, [cut(0.5, -2.0, -1.5), cut(1.0, -4.7, 1.0), start(2.0)]),
          ("cut above the ball", 8, [cut(0.5, -4.7, 5.0), start(1.5), cut(3.2, -2.0, -1.5)])],
         audit=(0.15, "the emerald's first level teaches one rule: board the still lift before the gem sets it going"))


def tilted(name, x0, y0, x1, y1, thick=0.4):
    """A marble board from (x0, y0) to (x1, y1) along its top face."""
    import math
    dx, dy = x1 - x0, y1 - y0
    length = math.hypot(dx, dy)
    angle = math.degrees(math.atan2(dy, dx))
    nx, ny = dy / length * thick / 2, -dx / length * thick / 2
    cx, cy = (x0 + x1) / 2 + nx, (y0 + y1) / 2 + ny
    o = box(name, "TreasurySlab", round(cx, 3), round(cy, 3), round(length, 3), thick, rotation=[0, 0, round(angle, 2)])
    o["overrides"] = {"Lip": {"position": [0, round(thick / 2 - 0.09, 3)], "components": [{"type": "ShapeRenderer", "size": [round(length - 0.04, 3), 0.18]}]}}
    return o


def gem_switch(name, x, y, x1, y1, kind="OneWay"):
    """A handle starting at (x, y) that slides to (x1, y1)."""
    import math
    dx, dy = x1 - x, y1 - y
    length = math.hypot(dx, dy)
    return at(name, "GemSwitch", x, y, overrides={
        "End": {"position": [round(dx, 3), round(dy, 3)]},
        "Track": {"position": [round(dx / 2, 3), round(dy / 2, 3)], "rotation": [0, 0, round(math.degrees(math.atan2(dy, dx)), 2)],
                  "components": [{"type": "SpriteRenderer", "size": [round(length + 0.6, 3), 0.3]}]},
        "Handle": {"components": [{"type": "GemSwitch", "switchType": kind}]}})


@level
def treasury5():
    doc = ("Treasury 5: the gem switch. A topaz rests on a marble ramp against a gold handle. Drag the handle up its slot and\\n"
           "the topaz rolls down into its socket: the grille over the door lifts. Cut the hero down below the spiked ball and\\n"
           "run to the door. A swipe never moves the handle; only a press on it does.")
    objs = room() + [
        slab("Floor", -5.35, 5.35),
        at("Door", "VaultDoor", 4.5, FLOOR_TOP),
        tilted("Ramp", -2.8, -1.0, 1.0, -2.2),
        slab("Shelf", 1.0, 2.8, top=-2.2, bottom=-2.6),
        socket("Socket", "Topaz", 2.1, -1.9),
        gem_switch("Switch", 0.75, -1.8, 0.75, -0.5),
        gem("Topaz", "Topaz", -2.0, -0.5),
        peg("Peg Hero", -4.3, 7.0),
        at("Spiked Ball", "SpikedBall", -4.3, 2.6),
    ] + player(-4.3, -0.8, [(4.5, -5.25)], door_closed=True) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury5", "Drag the handle up: the topaz rolls into its socket and the door opens. Cut below the ball, Start.", 12,
         [drag(1.0, 0.75, -1.8, 0.75, 0.2), cut(2.0, -4.3, 1.0), start(3.0)],
         [("cut above the ball", 8, [drag(1.0, 0.75, -1.8, 0.75, 0.2), cut(2.0, -4.3, 5.0), start(3.0)])])


@level
def treasury6():
    doc = ("Treasury 6: sapphire and topaz. The hero hangs over a spiked shaft beside the ledge of a barred door. The\\n"
           "sapphire raises a block out of the shaft; the topaz opens the door. Raise the block before the hero drops; open\\n"
           "the door whenever you like. Leave the saw over the doorstep hanging.")
    top = -3.5
    objs = room() + [
        *shaft_left(top),
        moving_slab("Lift Block", -3.675, -9.7, 3.31, 0.6, "Sapphire"),
        at("Door", "VaultDoor", 4.5, top),
        socket("Socket Sapphire", "Sapphire", -0.6, top + 0.3),
        socket("Socket Topaz", "Topaz", 1.6, top + 0.3),
        peg("Peg Hero", -4.3, 5.0),
        peg("Peg Sapphire", -0.6, 6.5),
        peg("Peg Topaz", 1.6, 6.5),
        peg("Peg Saw", 4.0, 7.2),
        gem("Sapphire", "Sapphire", -0.6, 2.5, target="Lift Block", target_gem="Lift Block/Gem Light",
            loopType="Vertical", distance=5.9, speed=1.2, curve="OutQuad"),
        gem("Topaz", "Topaz", 1.6, 1.2),
    ] + saw("Saw", 4.0, 3.8, [(4.4, top + 0.65), (-1.6, top + 0.65)], speed=5) + player(-4.3, -2.9, [(4.5, top + 0.75)], door_closed=True) + [
        ropes(("Peg Hero", "Player", 10), ("Peg Sapphire", "Sapphire", 10), ("Peg Topaz", "Topaz", 10), ("Peg Saw", "Saw", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury6", "Drop the sapphire and the topaz, wait for the block, drop the hero onto it, Start; leave the saw alone.", 12,
         [cut(0.5, -0.6, 4.5), cut(1.0, 1.6, 4.0), cut(3.6, -4.3, 1.0), start(4.6)],
         [("drop the hero first", 8, [cut(0.5, -4.3, 1.0), cut(1.0, -0.6, 4.5), cut(1.5, 1.6, 4.0), start(2.5)]),
          ("cut the saw loose", 10, [cut(0.5, -0.6, 4.5), cut(1.0, 1.6, 4.0), cut(1.8, 4.0, 5.5), cut(3.6, -4.3, 1.0), start(4.6)])])


@level
def treasury7():
    doc = ("Treasury 7 (a chest level): switch and amethyst. An amethyst waits on a ramp behind a gold handle; below the ramp's shelf is its\\n"
           "socket's seat, and a marble beam stands upright at the edge of the spiked shaft the hero hangs over. Drag the handle\\n"
           "up: the amethyst rolls into its socket and turns the beam down across the shaft. Then drop the hero onto it.")
    top = -3.5
    objs = room() + [
        *beam_shaft(top),
        at("Door", "TreasuryDoor", -4.4, top),
        at("Chest", "Chest", -3.2, top + 0.6),
        tilted("Ramp", -3.4, 0.9, 0.0, -0.3),
        slab("Shelf", 0.0, 1.6, top=-0.3, bottom=-0.7),
        socket("Socket", "Amethyst", 0.9, 0.0),
        gem_switch("Switch", -0.25, 0.1, -0.25, 1.4),
        gem("Amethyst", "Amethyst", -2.6, 1.0, target="Beam", target_gem="Beam/Gem Light", angle=-90, speed=1.0, curve="InOutQuad"),
        peg("Peg Hero", 3.9, 7.0),
    ] + player(3.9, 0.4, [(-4.4, top + 0.75)]) + [
        ropes(("Peg Hero", "Player", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury7", "Drag the handle up; once the beam lies across the shaft, drop the hero onto it and Start.", 16,
         [drag(0.5, -0.25, 0.1, -0.25, 1.6), cut(3.5, 3.9, 3.0), start(4.5)],
         [("drop the hero first", 8, [cut(0.5, 3.9, 3.0), drag(1.0, -0.25, 0.1, -0.25, 1.6), start(2.0)])])


@level
def treasury8():
    doc = ("Treasury 8 (a chest level): the sapphire's bridge. The hero hangs under a spiked ball over a spiked shaft beside\\n"
           "a high ledge. A marble bridge hides in the ledge; the sapphire, seated, slides it out over the shaft as far as the\\n"
           "gold mark. Slide the bridge out first, then cut below the ball. A saw hangs over the ledge: leave it be. The chest\\n"
           "waits on the ledge in front of the door.")
    top = -3.5
    bridge = moving_slab("Bridge", 1.0, top - 0.25, 3.31, 0.5, "Sapphire")
    bridge["components"][2]["sortingOrder"] = -2
    bridge["overrides"]["Lip"]["components"][0]["sortingOrder"] = -1
    objs = room() + [
        *shaft_left(top),
        bridge,
        {"name": "Bridge Mark", "position": [-3.675, top - 0.25], "children": [
            {"name": "Stud", "position": [-1.75, 0], "components": [{"type": "SpriteRenderer", "sprite": "peg_gold", "sortingLayerName": "BackGround", "sortingOrder": 2}]}]},
        at("Door", "TreasuryDoor", 4.5, top),
        at("Chest", "Chest", 3.5, top + 0.6),
        socket("Socket", "Sapphire", 2.2, top + 0.3),
        peg("Peg Hero", -3.7, 7.0),
        peg("Peg Gem", 2.2, 6.5),
        peg("Peg Saw", 0.4, 7.2),
        gem("Sapphire", "Sapphire", 2.2, 2.5, target="Bridge", target_gem="Bridge/Gem Light", loopType="Horizontal",
            targetPoint="Bridge Mark", speed=1.0, curve="OutQuad"),
        at("Spiked Ball", "SpikedBall", -3.7, 2.4),
    ] + saw("Saw", 0.4, 2.2, [(0.4, top + 0.65), (4.6, top + 0.65)], speed=5) + player(-3.7, -1.2, [(4.5, top + 0.75)]) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10), ("Peg Gem", "Sapphire", 10), ("Peg Saw", "Saw", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury8", "Drop the sapphire: the bridge slides out over the shaft; then cut below the ball, and Start.", 19,
         [cut(0.5, 2.2, 4.5), cut(3.0, -3.7, 0.6), start(4.0)],
         [("drop the hero first", 8, [cut(0.5, -3.7, 0.6), cut(1.0, 2.2, 4.5), start(2.0)]),
          ("cut the saw loose", 10, [cut(0.5, 2.2, 4.5), cut(1.5, 0.4, 5.0), cut(3.0, -3.7, 0.6), start(4.0)]),
          ("cut above the ball", 8, [cut(0.5, 2.2, 4.5), cut(3.0, -3.7, 5.0), start(4.0)])])


@level
def treasury9():
    doc = ("Treasury 9: the vault guard. A guard keeps the barred door; a spiked ball hangs high over him, and a topaz over its\n"
           "socket. Drop the ball on him and let it land before the hero comes down: the moment he sees the hero he charges,\n"
           "out from under the ball. Drop the topaz to open the door, then the hero, and Start.")
    objs = room() + [
        slab("Floor", -5.35, 5.35),
        at("Door", "VaultDoor", 4.5, FLOOR_TOP),
        socket("Socket", "Topaz", -1.6, FLOOR_TOP + 0.3),
        at("Guard", "Guard", 3.0, -5.2, rotation=[0, 180, 0]),
        peg("Peg Hero", -4.3, 6.0),
        peg("Peg Gem", -1.6, 6.5),
        peg("Peg Ball", 3.0, 7.2),
        gem("Topaz", "Topaz", -1.6, 2.5),
        at("Spiked Ball", "SpikedBall", 3.0, 3.0),
    ] + player(-4.3, -1.6, [(4.5, -5.25)], door_closed=True) + [
        ropes(("Peg Hero", "Player", 10), ("Peg Gem", "Topaz", 10), ("Peg Ball", "Spiked Ball", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury9", "Drop the ball on the guard, drop the topaz, then the hero, Start.", 14,
         [cut(0.5, 3.0, 5.0), cut(1.5, -1.6, 4.5), cut(2.5, -4.3, 1.0), start(3.5)],
         [("drop the hero with the ball", 10, [cut(0.5, -1.6, 4.5), swipe(1.0, -5.0, 4.6, 3.8, 4.6), start(2.5)]),
          ("drop the hero first", 10, [cut(0.5, -4.3, 1.0), cut(1.0, 3.0, 5.0), cut(1.5, -1.6, 4.5), start(2.5)])])


@level
def treasury10():
    doc = ("Treasury 10: switch, sapphire and topaz. A sapphire waits on a ramp behind a gold handle; seated, it raises a\\n"
           "block out of the spiked shaft the hero hangs over, under a spiked ball. The topaz opens the barred door. Drag the\\n"
           "handle, wait for the block, cut below the ball, and drop the topaz before or after.")
    top = -3.5
    objs = room() + [
        *shaft_left(top),
        moving_slab("Lift Block", -3.675, -9.7, 3.31, 0.6, "Sapphire"),
        at("Door", "VaultDoor", 4.5, top),
        tilted("Ramp", 4.9, 1.6, 1.6, 0.4),
        slab("Shelf", -0.2, 1.6, top=0.4, bottom=0.0),
        socket("Socket Sapphire", "Sapphire", 0.5, 0.7),
        gem_switch("Switch", 1.85, 0.85, 1.85, 2.15),
        gem("Sapphire", "Sapphire", 4.0, 1.9, target="Lift Block", target_gem="Lift Block/Gem Light",
            loopType="Vertical", distance=5.9, speed=1.2, curve="OutQuad"),
        socket("Socket Topaz", "Topaz", 2.4, top + 0.3),
        peg("Peg Hero", -3.7, 7.0),
        peg("Peg Topaz", 2.4, 7.0),
        gem("Topaz", "Topaz", 2.4, 4.6),
        at("Spiked Ball", "SpikedBall", -3.7, 2.6),
    ] + player(-3.7, -1.2, [(4.5, top + 0.75)], door_closed=True) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10), ("Peg Topaz", "Topaz", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury10", "Drag the handle up: the sapphire rolls into its socket and the block rises. Drop the topaz, cut below the ball, Start.", 14,
         [drag(0.5, 1.85, 0.85, 1.85, 2.3), cut(1.5, 2.4, 5.8), cut(4.0, -3.7, 0.6), start(5.0)],
         [("drop the hero before the block", 8, [cut(0.5, -3.7, 0.6), drag(1.0, 1.85, 0.85, 1.85, 2.3), cut(1.5, 2.4, 5.8), start(2.5)]),
          ("cut above the ball", 10, [drag(0.5, 1.85, 0.85, 1.85, 2.3), cut(1.5, 2.4, 5.8), cut(4.0, -3.7, 5.0), start(5.0)])])


@level
def treasury11():
    doc = ("Treasury 11: amethyst and the guard. A guard keeps the door; over him a spiked ball rests on a marble beam. The\\n"
           "amethyst, seated, turns the beam and the ball drops on the guard. Do it before the hero comes down: once he sees\\n"
           "the hero he charges, out from under the beam. The hero hangs under a spiked ball of its own: cut below it.")
    objs = room() + [
        slab("Floor", -5.35, 5.35),
        at("Door", "TreasuryDoor", 4.6, FLOOR_TOP),
        at("Guard", "Guard", 3.0, -5.2, rotation=[0, 180, 0]),
        beam("Beam", (1.6, -0.6), 2.6, 0, "Amethyst", walkable=False),
        box("Beam Stop", "TreasuryWall", 4.45, -0.2, 0.3, 0.8),
        at("Spiked Ball", "SpikedBall", 3.0, 0.1),
        socket("Socket", "Amethyst", -1.4, FLOOR_TOP + 0.3),
        peg("Peg Hero", -4.3, 7.0),
        at("Hero Ball", "SpikedBall", -4.3, 2.6),
        peg("Peg Gem", -1.4, 6.5),
        gem("Amethyst", "Amethyst", -1.4, 3.0, target="Beam", target_gem="Beam/Gem Light", angle=-80, speed=0.6, curve="InQuad"),
    ] + player(-4.3, -0.8, [(4.6, -5.25)]) + [
        ropes(("Peg Hero", "Hero Ball", 10), ("Hero Ball", "Player", 10), ("Peg Gem", "Amethyst", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury11", "Drop the amethyst: the beam tips the ball onto the guard. Then drop the hero and Start.", 14,
         [cut(0.5, -1.4, 5.0), cut(3.0, -4.3, 1.0), start(4.0)],
         [("go without the amethyst", 10, [cut(0.5, -4.3, 1.0), start(1.5)]),
          ("cut above the hero's ball", 10, [cut(0.5, -1.4, 5.0), cut(3.0, -4.3, 5.0), start(4.0)]),
          ("drop both at once", 10, [swipe(0.5, -5.0, 4.0, -0.6, 4.0), start(2.0)])])


@level
def treasury12():
    doc = ("Treasury 12 (the last chest): switch, emerald and lift. The treasury's last chest is up on a ledge past a lift\\n"
           "that stands still at the foot of its shaft. An emerald waits behind a gold handle. Walk the hero into the still\\n"
           "car, then drag the handle: the emerald rolls into its socket and the car carries the hero up to the chest. Drag\\n"
           "first and the car is gone; cut above the spiked ball and it falls on the hero.")
    objs = room() + [
        slab("Floor Left", -5.35, -1.25),
        box("Shaft Bottom", "TreasuryWall", 0.0, -8.75, 2.5, 2.9),
        at("Shaft Spikes", "SpikePit", 0, -7.3),
        slab("Ledge", 1.25, 5.35, top=-1.0),
        at("Door", "TreasuryDoor", 4.4, -1.0),
        at("Chest", "Chest", 3.2, -0.4),
        at("Lift", "Elevator", 0, -6.22, overrides={"End": {"position": [0, 5.0]}, "Pulley": {"position": [0, 7.6]},
                                                   "Car": {"components": [{"type": "Elevator", "duration": 2.0, "waitTime": 0.8}]}}),
        {"name": "Lift Gem", "position": [0, 1.95], "components": [{"type": "SpriteRenderer", "sprite": "gem_emerald", "sortingLayerName": "Floor", "sortingOrder": 3}]},
        tilted("Ramp", 5.1, 3.2, 2.8, 2.4),
        slab("Shelf", 1.0, 2.8, top=2.4, bottom=2.0),
        socket("Socket", "Emerald", 1.7, 2.7),
        gem_switch("Switch", 2.55, 2.85, 2.55, 4.15),
        gem("Emerald", "Emerald", 4.4, 3.5, target="Lift/Car", target_gem="Lift Gem"),
        peg("Peg Hero", -4.0, 7.0),
        at("Spiked Ball", "SpikedBall", -4.0, 2.6),
    ] + player(-4.0, -0.8, [(4.4, -0.25)]) + [
        ropes(("Peg Hero", "Spiked Ball", 10), ("Spiked Ball", "Player", 10)),
        cutter(),
    ]
    return doc, objs


solution("treasury12", "Cut below the ball, Start: the hero walks into the still car. Then drag the handle: the emerald sets the lift going.", 26,
         [cut(0.5, -4.0, 1.0), start(1.5), drag(3.2, 2.55, 2.85, 2.55, 4.3)],
         [("drag the handle first", 10, [drag(0.5, 2.55, 2.85, 2.55, 4.3), cut(1.5, -4.0, 1.0), start(2.0)]),
          ("cut above the ball", 10, [cut(0.5, -4.0, 5.0), start(1.5), drag(3.2, 2.55, 2.85, 2.55, 4.3)])])


def write(name):
    doc, objs = LEVELS[name]()
    text = "".join(f"// {line}\n" for line in doc.split("\n")) + json.dumps(objs, indent=1) + "\n"
    with open(f"content/scenes/{name}.json", "w") as f:
        f.write(text)
    if name in SOLUTIONS:
        with open(f"content/solutions/{name}.json", "w") as f:
            json.dump(SOLUTIONS[name], f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    for n in sys.argv[1:] or [n for n in LEVELS if n in SOLUTIONS]:
        write(n)
