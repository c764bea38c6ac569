#!/usr/bin/env python3
"""Writes the skin assets, their hero models and their icons from one table (run from the repository root: python3 tools/make_skins.py)."""
import json, os

SKINS = [
    # id, name, body, skin, hair, legs, accent, hat, cape, glasses
    ("1", "Rookie",     "#3E8EDE", "#FFD3B0", "#6B3E26", "#2F3E66", "#FFC93C", "",       False, False),
    ("2", "Ranger",     "#3FA34D", "#F2C29B", "#8A4B22", "#5A3B1E", "#2E7D32", "cap",    False, False),
    ("3", "Wizard",     "#6A3FB5", "#FFD3B0", "#ECEAF4", "#3B2470", "#8E5CE0", "wizard", True,  False),
    ("4", "Knight",     "#8D99AE", "#F0C8A0", "#4A3222", "#4B5468", "#C62828", "helmet", True,  False),
    ("5", "King",       "#C62828", "#FFD3B0", "#5C3A1E", "#7A1414", "#7B2FBE", "crown",  True,  False),
    ("6", "Cool Kid",   "#FF8C1A", "#C98E62", "#2B1B12", "#1F3A5F", "#1E88E5", "cap",    False, True),
    ("7", "Super Star", "#E53935", "#FFD3B0", "#222222", "#1E3A8A", "#FFD600", "",       True,  False),
    ("8", "Party Girl", "#F06292", "#FFD3B0", "#FFB300", "#8E244D", "#FF4081", "bow",    False, False),
    ("9", "Scholar",    "#2E4A62", "#E8B894", "#9E9E9E", "#263238", "#26A69A", "",       False, True),
]

def write(path, data, comment=None):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        if comment:
            f.write("// " + comment + "\n")
        json.dump(data, f, indent=1)
        f.write("\n")

def model(s):
    sid, name, body, skin, hair, legs, accent, hat, cape, glasses = s
    decorations = [d for d, on in (("Hat", bool(hat)), ("Cape", cape), ("Glasses", glasses)) if on]
    carrier = lambda d: {
        "name": d,
        # The figure draws the decoration; this renderer only carries its material, which follows the body's.
        "components": [{"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"colors": {"_Color": accent}}}],
    }
    return {
        "name": "Model",
        # As the hero's own model: its tag, layer and place, its sounds on the animation's events, and its turn at the door.
        "tag": "Player",
        "layer": "Player",
        "position": [0, 0.05],
        "components": [
            {"type": "Animator", "controller": "hero"},
            {"type": "DecorationController", "decorations": ["Body/" + d for d in decorations]},
            {"type": "PlayerSoundController", "footstep": "footstep", "dead": "dead", "landing": "landing", "attack": "attack"},
            {"type": "DoorFacing"},
        ],
        "children": [{
            "name": "Body",
            "components": [
                # The figure draws the body; the skinned renderer carries the body material the figure is tinted by.
                {"type": "SkinnedMeshRenderer", "enabled": False, "sharedMaterial": {"colors": {"_Color": "#FFFFFF"}}},
                {"type": "FigureRenderer", "figure": "hero", "height": 1.6,
                 "bodyColor": body, "skinColor": skin, "hairColor": hair, "legColor": legs, "accentColor": accent,
                 "hat": hat, "cape": cape, "glasses": glasses, "sortingLayerName": "Default", "sortingOrder": 20},
            ],
            "children": [carrier(d) for d in decorations],
        }, spine()],
    }

def spine():
    # The bone chain the hero's thrown-weapon node is found by; its neck sits where the figure's neck is drawn.
    names = ["mixamorig:Hips", "mixamorig:Spine", "mixamorig:Spine1", "mixamorig:Spine2", "mixamorig:Neck"]
    node = None
    for i, n in reversed(list(enumerate(names))):
        o = {"name": n, "position": [0, -0.25 if i == 0 else 0.1]}
        if node is not None:
            o["children"] = [node]
        node = o
    return node

def shade(hex_, k):
    r, g, b = (int(hex_[i:i + 2], 16) for i in (1, 3, 5))
    f = lambda v: max(0, min(255, int(v * k)))
    return "#%02X%02X%02X" % (f(r), f(g), f(b))

def icon(s):
    sid, name, body, skin, hair, legs, accent, hat, cape, glasses = s
    shapes = [
        {"shape": "circle", "radius": 0.5, "fill": shade(accent, 1.1), "gradient": shade(accent, 0.55), "outline": "auto", "outlineWidth": 0.04, "shadow": False},
        {"shape": "ellipse", "center": [0, -0.36], "size": [0.62, 0.34], "fill": body, "outline": "auto", "outlineWidth": 0.035},
    ]
    if cape:
        shapes.insert(1, {"shape": "ellipse", "center": [0, -0.3], "size": [0.78, 0.4], "fill": shade(accent, 0.8), "outline": "auto", "outlineWidth": 0.03})
    shapes += [
        {"shape": "circle", "center": [-0.01, 0.03], "radius": 0.255, "fill": hair, "outline": "auto", "outlineWidth": 0.03},
        {"shape": "circle", "center": [0.01, 0.0], "radius": 0.24, "fill": skin, "outline": "auto", "outlineWidth": 0.03},
        {"shape": "roundedRect", "center": [0.0, 0.17], "size": [0.4, 0.11], "radius": 0.05, "fill": hair, "rotation": -6},
        {"shape": "circle", "center": [0.08, 0.02], "radius": 0.035, "fill": "#2A1E2E", "shadow": False},
        {"shape": "circle", "center": [-0.06, 0.02], "radius": 0.035, "fill": "#2A1E2E", "shadow": False},
        {"shape": "ellipse", "center": [0.01, -0.1], "size": [0.12, 0.05], "fill": "#2A1E2E", "shadow": False},
    ]
    if glasses:
        shapes += [
            {"shape": "ring", "center": [0.08, 0.02], "radius": 0.06, "thickness": 0.025, "fill": "#2A1E2E", "shadow": False},
            {"shape": "ring", "center": [-0.06, 0.02], "radius": 0.06, "thickness": 0.025, "fill": "#2A1E2E", "shadow": False},
        ]
    if hat == "crown":
        shapes.append({"shape": "polygon", "points": [[-0.17, 0.2], [0.17, 0.2], [0.17, 0.4], [0.085, 0.3], [0, 0.44], [-0.085, 0.3], [-0.17, 0.4]], "fill": "#FFCB3D", "outline": "auto", "outlineWidth": 0.025})
    elif hat == "cap":
        shapes += [
            {"shape": "roundedRect", "center": [0, 0.22], "size": [0.46, 0.16], "radius": 0.07, "fill": accent, "outline": "auto", "outlineWidth": 0.025},
            {"shape": "roundedRect", "center": [0.17, 0.16], "size": [0.22, 0.05], "radius": 0.02, "fill": shade(accent, 0.8), "outline": "auto", "outlineWidth": 0.02},
        ]
    elif hat == "wizard":
        shapes.append({"shape": "polygon", "points": [[-0.22, 0.17], [0.22, 0.17], [0.04, 0.48]], "fill": accent, "outline": "auto", "outlineWidth": 0.025})
        shapes.append({"shape": "star", "center": [0.02, 0.28], "radius": 0.05, "tips": 5, "fill": "#FFE066", "shadow": False})
    elif hat == "helmet":
        shapes.append({"shape": "roundedRect", "center": [0, 0.18], "size": [0.54, 0.2], "radius": 0.09, "fill": "#B8C4D2", "outline": "auto", "outlineWidth": 0.025})
    elif hat == "bow":
        shapes += [
            {"shape": "circle", "center": [-0.14, 0.24], "radius": 0.065, "fill": accent, "outline": "auto", "outlineWidth": 0.02},
            {"shape": "circle", "center": [-0.02, 0.26], "radius": 0.065, "fill": accent, "outline": "auto", "outlineWidth": 0.02},
        ]
    return {"size": [1.1, 1.1], "ppu": 128, "shadow": {"offset": [0.02, -0.03], "blur": 0.03, "color": "#00000040"}, "shapes": shapes}

for i, s in enumerate(SKINS):
    sid, name = s[0], s[1]
    write(f"content/Resources/ScriptableObject/Skin/skin{sid}.json", {
        "type": "SkinInfo", "Id": sid, "index": i, "Name": name,
        "SmallIcon": f"skin_icon_{sid}", "Template": f"template:skins/Skin{sid}",
    })
    write(f"content/templates/skins/Skin{sid}.json", model(s), f"The hero model of the skin \"{name}\" (made by tools/make_skins.py).")
write("content/art/skins.json", {"sprites": {f"skin_icon_{s[0]}": icon(s) for s in SKINS}})
