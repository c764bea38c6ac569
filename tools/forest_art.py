#!/usr/bin/env python3
"""Writes content/art/forest.json: the forest's dusk backdrop, its wooden door and a few props, from one palette."""
import json, math, random, pathlib

rnd = random.Random(3)
P = {
    "skyTop": "#27264F", "skyMid": "#6B4A7A", "skyLow": "#F09A62", "sun": "#FFD58A",
    "far": "#3E5A6B", "mid": "#2C4A43", "near": "#1D3A2E", "nearDark": "#12261D",
    "leaf": "#4F9A4A", "leafDark": "#2F6A33", "leafLight": "#8BCB5C",
    "bark": "#6B4428", "barkDark": "#3D2614", "barkLight": "#9A6A40",
    "plank": "#A66E3C", "plankDark": "#5E3B1E", "plankLight": "#D39A5C",
    "iron": "#4A4A58", "ironLight": "#8E90A3", "brass": "#E6B04A",
    "meat": "#C8453E", "meatLight": "#F08C7A", "bone": "#F4ECD8", "moss": "#6FAE4A", "glow": "#FFE6A0",
}

def s(shape, **kw):
    d = {"shape": shape}
    d.update(kw)
    return d

def pine(x, base, h, w, fill, shade=None):
    """A layered pine: three stacked triangles."""
    out = []
    for i in range(3):
        y0 = base + h * (0.18 + 0.24 * i)
        ww = w * (1.0 - 0.25 * i)
        pts = [[x - ww / 2, y0], [x + ww / 2, y0], [x, y0 + h * 0.42]]
        out.append(s("polygon", points=[[round(a, 3), round(b, 3)] for a, b in pts], fill=fill, shadow=False))
    out.append(s("rect", center=[x, base + h * 0.1], size=[w * 0.12, h * 0.22], fill=shade or fill, shadow=False))
    return out

def bg():
    shapes = [
        s("rect", size=[11.4, 10.1], center=[0, 5.05], fill="$skyTop", gradient="$skyMid", shadow=False),
        s("rect", size=[11.4, 10.1], center=[0, -5.05], fill="$skyMid", gradient="$skyLow", shadow=False),
        s("circle", center=[2.6, 1.4], radius=1.6, fill="$sun@0.25", shadow=False),
        s("circle", center=[2.6, 1.4], radius=0.95, fill="$sun@0.85", shadow=False),
    ]
    for layer, color, base, hmin, hmax, n in [("far", "$far", -1.0, 3.0, 5.0, 14), ("mid", "$mid", -3.0, 4.0, 6.5, 10), ("near", "$near", -5.2, 5.0, 8.0, 7)]:
        shapes.append(s("rect", center=[0, base - 3], size=[11.4, 6.2], fill=color, shadow=False))
        for i in range(n):
            x = -5.7 + (i + rnd.random() * 0.6) * 11.4 / n
            h = hmin + rnd.random() * (hmax - hmin)
            shapes += pine(round(x, 3), base, h, h * 0.42, color)
    # Fireflies in the dusk.
    for _ in range(18):
        shapes.append(s("circle", center=[round(rnd.uniform(-5.4, 5.4), 2), round(rnd.uniform(-5.5, 3.5), 2)], radius=0.05, fill="$glow@0.8", shadow=False))
    return {"size": [11.4, 20.2], "ppu": 40, "shadow": False, "shapes": shapes}

def door():
    shapes = [
        s("roundedRect", center=[0, 0], size=[1.8, 2.6], radius=0.9, fill="$bark", gradient="$barkDark", outline="auto", outlineWidth=0.06),
        s("roundedRect", center=[0, -0.12], size=[1.4, 2.32], radius=0.7, fill="#1B1206", gradient="#3D2614", outline="auto", outlineWidth=0.05),
        s("circle", center=[0, 0.1], radius=0.35, fill="$glow@0.18", shadow=False),
    ]
    for x in (-0.62, 0.62):
        shapes.append(s("circle", center=[x, 1.05], radius=0.2, fill="$leaf", outline="auto", outlineWidth=0.03))
    shapes.append(s("circle", center=[0, 1.28], radius=0.26, fill="$leafLight", outline="auto", outlineWidth=0.03))
    return {"size": [1.8, 2.6], "ppu": 96, "shapes": shapes}

def branch():
    return {"size": [0.9, 0.5], "ppu": 96, "shapes": [
        s("capsule", **{"from": [-0.38, -0.05], "to": [0.3, 0.05]}, radius=0.08, fill="$barkLight", gradient="$bark", outline="auto", outlineWidth=0.03),
        s("ellipse", center=[0.28, 0.14], size=[0.3, 0.16], rotation=25, fill="$leaf", outline="auto", outlineWidth=0.02),
        s("circle", center=[0, 0], radius=0.07, fill="$barkDark"),
    ]}

def meat():
    return {"size": [0.9, 0.6], "ppu": 96, "shapes": [
        s("capsule", **{"from": [0.1, 0], "to": [0.38, 0]}, radius=0.05, fill="$bone", outline="auto", outlineWidth=0.02),
        s("circle", center=[0.4, 0.05], radius=0.06, fill="$bone", outline="auto", outlineWidth=0.02),
        s("circle", center=[0.4, -0.05], radius=0.06, fill="$bone", outline="auto", outlineWidth=0.02),
        s("ellipse", center=[-0.08, 0], size=[0.6, 0.44], fill="$meat", gradient="$meatLight", outline="auto", outlineWidth=0.03),
        s("ellipse", center=[-0.14, 0.06], size=[0.22, 0.1], fill="$meatLight@0.8", shadow=False),
    ]}

art = {"palette": P, "sprites": {"bg_forest": bg(), "door_forest": door(), "forest_branch": branch(), "forest_meat": meat()}}
path = pathlib.Path(__file__).resolve().parent.parent / "content" / "art" / "forest.json"
path.write_text(json.dumps(art, indent=1) + "\n")
print("wrote", path)
