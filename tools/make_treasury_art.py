#!/usr/bin/env python3
"""Writes content/art/treasury.json: the treasury's walls, vault door, gems, sockets and gem switches.

Run from the repository root after changing a recipe here; the JSON is what the game reads.
"""
import json, math, random

P = {
    "marble": "#F3E9D8", "marbleDark": "#C9B79A", "marbleVein": "#B9A383",
    "stone": "#4B3A5E", "stoneDark": "#2A1F38", "stoneLight": "#6D5A86",
    "gold": "#F4C542", "goldDark": "#A8760F", "goldLight": "#FFF1B0",
    "red": "#C7243A", "redDark": "#6E0F1E", "wood": "#8A4B22", "woodDark": "#4E2810",
    "steel": "#9AA6B8", "steelDark": "#4C5566",
    "amethyst": "#B05CFF", "amethystDark": "#5B1E9E", "amethystLight": "#E8C8FF",
    "emerald": "#2FD884", "emeraldDark": "#0D7A45", "emeraldLight": "#C6FFE2",
    "sapphire": "#3C8BFF", "sapphireDark": "#1536A0", "sapphireLight": "#CFE2FF",
    "topaz": "#FF9E2C", "topazDark": "#A84E06", "topazLight": "#FFE3B8",
    "white": "#FFFFFF", "black": "#000000",
}
rnd = random.Random(5)


def rect(c, s, fill, **k): return dict(shape="rect", center=c, size=s, fill=fill, **k)
def rrect(c, s, r, fill, **k): return dict(shape="roundedRect", center=c, size=s, radius=r, fill=fill, **k)
def circle(c, r, fill, **k): return dict(shape="circle", center=c, radius=r, fill=fill, **k)
def ellipse(c, s, fill, **k): return dict(shape="ellipse", center=c, size=s, fill=fill, **k)
def poly(pts, fill, **k): return dict(shape="polygon", points=pts, fill=fill, **k)
def star(c, r, fill, tips=4, inner=0.3, **k): return dict(shape="star", center=c, radius=r, tips=tips, inner=inner, fill=fill, **k)


def background():
    w, h = 11.4, 20.2
    s = [rect([0, 0], [w, h], "$stone", gradient="$stoneDark")]
    # Marble columns with gold capitals.
    for x in (-4.6, -1.55, 1.55, 4.6):
        s.append(rect([x, -0.5], [0.9, 19], "$marble@0.2", gradient="$marbleDark@0.1", shadow=False))
        for y in (-8, -4, 0, 4, 8):
            s.append(rect([x - 0.22, y], [0.06, 3.2], "$marbleVein@0.15", shadow=False))
        s.append(rect([x, 9.1], [1.2, 0.35], "$gold@0.6", shadow=False))
        s.append(rect([x, -9.5], [1.2, 0.35], "$gold@0.5", shadow=False))
    # Shelves between the columns with chests, goblets and jewels.
    for sx in (-3.08, 0, 3.08):
        for sy in (-1.5, 4.2):
            s.append(rect([sx, sy], [2.1, 0.14], "$wood@0.7", shadow=False))
            s.append(rrect([sx - 0.45, sy + 0.32], [0.7, 0.5], 0.08, "$wood@0.6", outline="$goldDark@0.6", outlineWidth=0.04, shadow=False))
            s.append(rect([sx - 0.45, sy + 0.4], [0.7, 0.07], "$gold@0.6", shadow=False))
            s.append(circle([sx - 0.45, sy + 0.3], 0.06, "$gold@0.7", shadow=False))
            s.append(poly([[sx + 0.3, sy + 0.07], [sx + 0.5, sy + 0.07], [sx + 0.45, sy + 0.3], [sx + 0.55, sy + 0.55], [sx + 0.25, sy + 0.55], [sx + 0.35, sy + 0.3]], "$gold@0.55", shadow=False))
            for j, col in enumerate(("amethyst", "emerald", "sapphire", "topaz")):
                if rnd.random() < 0.6:
                    s.append(circle([sx + 0.75 + 0.0 * j, sy + 0.12 + 0.12 * j], 0.06, f"${col}@0.55", shadow=False))
    # Coin heaps along the floor band.
    for i in range(26):
        x = -5.3 + i * 0.42 + rnd.uniform(-0.1, 0.1)
        s.append(ellipse([x, -9.75 + rnd.uniform(0, 0.2)], [0.5, 0.22], "$gold@0.45", shadow=False))
    # A warm glow from above.
    s.append(ellipse([0, 7.5], [9, 5], "$goldLight@0.06", shadow=False))
    return dict(size=[w, h], ppu=40, shadow=False, shapes=s)


def gem(kind):
    """A cut gem seen from the front: a crown of facets over a pointed pavilion, with a glint."""
    c, d, l = f"${kind}", f"${kind}Dark", f"${kind}Light"
    table = [[-0.16, 0.2], [0.16, 0.2]]
    s = [poly([[-0.32, 0.06], [-0.16, 0.2], [0.16, 0.2], [0.32, 0.06], [0, -0.3]], c, gradient=d, outline="auto", outlineWidth=0.03)]
    s.append(poly([[-0.16, 0.2], [0.16, 0.2], [0.08, 0.06], [-0.08, 0.06]], l + "@0.75", shadow=False))
    s.append(poly([[-0.32, 0.06], [-0.08, 0.06], [0, -0.3]], l + "@0.25", shadow=False))
    s.append(poly([[0.32, 0.06], [0.08, 0.06], [0, -0.3]], d + "@0.35", shadow=False))
    s.append(poly([[-0.08, 0.06], [0.08, 0.06], [0, -0.3]], c + "@0.6", shadow=False))
    s.append(star([-0.1, 0.13], 0.09, "$white@0.95", tips=4, inner=0.25, shadow=False))
    return dict(size=[0.72, 0.6], ppu=160, shadow=dict(offset=[0, -0.04], blur=0.08, color="$black@0.35"), shapes=s)


def socket_bottom(kind):
    c, d = f"${kind}", f"${kind}Dark"
    return dict(size=[1.0, 0.5], ppu=128, shapes=[
        rrect([0, -0.05], [0.96, 0.34], 0.12, "$gold", gradient="$goldDark", outline="auto", outlineWidth=0.04),
        ellipse([0, 0.08], [0.62, 0.18], d + "@0.9", shadow=False),
        rect([0, -0.12], [0.8, 0.05], c + "@0.8", shadow=False),
        circle([-0.38, -0.05], 0.04, "$goldLight", shadow=False), circle([0.38, -0.05], 0.04, "$goldLight", shadow=False)])


def socket_mark(kind):
    """The kind's outline over the seat, so a player sees which gem fits before it does."""
    c = f"${kind}"
    return dict(size=[0.72, 0.6], ppu=128, shadow=False, shapes=[
        poly([[-0.32, 0.06], [-0.16, 0.2], [0.16, 0.2], [0.32, 0.06], [0, -0.3]], c + "@0.22", outline=c, outlineWidth=0.035, shadow=False)])


def glow(kind):
    c = f"${kind}Light"
    return dict(size=[1.6, 1.6], ppu=64, shadow=False, shapes=[
        circle([0, 0], 0.78, c + "@0.10", shadow=False), circle([0, 0], 0.55, c + "@0.18", shadow=False),
        circle([0, 0], 0.33, c + "@0.30", shadow=False), star([0, 0], 0.7, c + "@0.35", tips=8, inner=0.12, shadow=False),
        circle([0, 0], 0.1, c, shadow=False)])


def door():
    s = [rrect([0, 0], [1.8, 2.6], 0.9, "$marble", gradient="$marbleDark", outline="auto", outlineWidth=0.06),
         rrect([0, -0.12], [1.4, 2.32], 0.7, "$gold", gradient="$goldDark", outline="auto", outlineWidth=0.05),
         circle([0, 0.1], 0.36, "$goldLight@0.9", outline="$goldDark", outlineWidth=0.05),
         circle([0, 0.1], 0.2, "$goldDark", shadow=False)]
    for a in range(6):
        t = a * math.pi / 3
        s.append(rect([0.28 * math.cos(t), 0.1 + 0.28 * math.sin(t)], [0.07, 0.07], "$goldDark", rotation=math.degrees(t), shadow=False))
    s.append(rect([0, -0.9], [1.3, 0.08], "$goldDark", shadow=False))
    return dict(size=[1.8, 2.6], pivot=[0.5, 0], ppu=96, shapes=s)


def bars():
    """The iron grille over a shut vault door, with a padlock: it lifts away as the door opens."""
    s = [rect([0, 1.05], [1.5, 0.12], "$steelDark", outline="auto", outlineWidth=0.03),
         rect([0, -1.05], [1.5, 0.12], "$steelDark", outline="auto", outlineWidth=0.03)]
    for i in range(5):
        x = -0.6 + i * 0.3
        s.append(rect([x, 0], [0.09, 2.2], "$steel", gradient="$steelDark", gradientAngle=0, outline="auto", outlineWidth=0.025))
    s += [rrect([0, -0.1], [0.42, 0.36], 0.06, "$gold", gradient="$goldDark", outline="auto", outlineWidth=0.035),
          dict(shape="ring", center=[0, 0.12], radius=0.14, thickness=0.05, fill="$steel", shadow=False),
          circle([0, -0.12], 0.05, "$stoneDark", shadow=False)]
    return dict(size=[1.6, 2.3], ppu=96, shapes=s)


def peg():
    return dict(size=[0.4, 0.4], ppu=128, shapes=[
        circle([0, 0], 0.17, "$gold", gradient="$goldDark", outline="auto", outlineWidth=0.035),
        dict(shape="ring", center=[0, 0], radius=0.09, thickness=0.04, fill="$goldDark", shadow=False),
        ellipse([-0.05, 0.07], [0.1, 0.05], "$goldLight@0.8", rotation=30, shadow=False)])


def track():
    return dict(size=[1.0, 0.3], ppu=96, shapes=[
        rrect([0, 0], [1.0, 0.22], 0.11, "$stoneDark", outline="$goldDark", outlineWidth=0.04),
        rect([0, 0], [0.86, 0.04], "$gold@0.5", shadow=False)])


def handle():
    return dict(size=[0.7, 0.7], ppu=128, shapes=[
        circle([0, 0], 0.3, "$gold", gradient="$goldDark", outline="auto", outlineWidth=0.04),
        circle([0, 0], 0.18, "$red", gradient="$redDark", outline="$goldDark", outlineWidth=0.03),
        star([-0.06, 0.07], 0.08, "$white@0.9", tips=4, inner=0.25, shadow=False)])


sprites = {"bg_treasury": background(), "door_treasury": door(), "door_bars": bars(), "peg_gold": peg(),
           "switch_track": track(), "switch_handle": handle()}
for k in ("amethyst", "emerald", "sapphire", "topaz"):
    sprites[f"gem_{k}"] = gem(k)
    sprites[f"socket_{k}"] = socket_bottom(k)
    sprites[f"socket_mark_{k}"] = socket_mark(k)
    sprites[f"glow_{k}"] = glow(k)

with open("content/art/treasury.json", "w") as f:
    json.dump({"palette": P, "sprites": sprites}, f, indent=1)
    f.write("\n")
