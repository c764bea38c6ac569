#!/usr/bin/env python3
"""Writes the forest's templates (enemies, beasts, weapons, dressing) and the enemy state assets under content/."""
import json, pathlib

ROOT = pathlib.Path(__file__).resolve().parent.parent / "content"
STATES = ["IDLE", "PATROL", "ATTACK", "DEAD", "CHASE_FOOD", "EAT", "JUMP"]

def write(rel, obj, comment):
    path = ROOT / rel
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text("// " + comment + "\n" + json.dumps(obj, indent=1) + "\n")

def shape(name, pos, kind, size=None, fill="#FFFFFF", grad=None, outline=None, layer="Default", order=10, points=None, radius=None, shadow=False, z=None):
    c = {"type": "ShapeRenderer", "shape": kind, "fillColor": fill, "sortingLayerName": layer, "sortingOrder": order}
    if size: c["size"] = size
    if points: c["points"] = points
    if radius is not None: c["cornerRadius"] = radius
    if grad: c["gradient"] = True; c["gradientColor"] = grad
    if outline: c["outlineColor"] = outline; c["outlineWidth"] = 0.04
    if shadow: c["shadow"] = True
    o = {"name": name, "position": pos, "components": [c]}
    if z is not None: o["rotation"] = z
    return o

def blood(y=0.3):
    return {"name": "Blood", "position": [0, y], "components": [
        {"type": "ParticleSystem", "preset": "blood", "playOnAwake": False, "sortingLayerName": "Effects"}]}

def states(*names):
    return [f"asset:ScriptableObject/NPCState/{n.title().replace('_', '')}" for n in names]

for st in STATES:
    name = st.title().replace("_", "")
    write(f"Resources/ScriptableObject/NPCState/{name}.json", {"type": "NPCStateConfigure", "stateType": f"NPC_STATE_{st}"},
          f"The enemy state {st.lower().replace('_', ' ')}; enemies list the states they may take.")

# ---------------------------------------------------------------- enemies
guard = {
    "name": "Guard", "tag": "Enemy", "layer": "Enemy",
    "components": [
        {"type": "Rigidbody2D", "mass": 2, "constraints": "FreezeRotation"},
        {"type": "BoxCollider2D", "size": [0.7, 1.6], "friction": 0.2},
        {"type": "BoxCollider2D", "size": [1.1, 1.5], "isTrigger": True},
        {"type": "SpineBody", "bodyNode": "Model"},
        {"type": "NPCController", "initialState": "NPC_STATE_IDLE", "attackType": "ShortRange", "moveSpeed": 4,
         "rayPoint": "RayPoint", "footPoint": "FootPoint", "killTags": ["Player"], "LayerName": "Enemy", "blood": "Blood",
         "patrolSpeed": 1.5, "IgnoreTag": ["Floor", "Player", "Food", "Rope"],
         "m_npcStates": states(*STATES)},
    ],
    "children": [
        {"name": "Model", "tag": "Enemy", "layer": "Enemy", "components": [
            {"type": "Animator", "controller": "enemy"},
            {"type": "FigureRenderer", "figure": "enemy", "height": 1.6, "bodyColor": "#B8322A", "legColor": "#4A2C2A",
             "skinColor": "#9BD46A", "hairColor": "#2E3B1F", "accentColor": "#F2C14E", "hat": "helmet", "weapon": "club",
             "sortingLayerName": "Default", "sortingOrder": 18},
            {"type": "AttackAnimatorEvent"}]},
        {"name": "RayPoint", "position": [0.1, 0.25]},
        {"name": "FootPoint", "position": [0, -0.45]},
        blood(),
    ],
}
write("templates/Guard.json", guard,
      "A forest guard: helmet, scowl and club. It stands idle (levels may make it patrol between \"leftPos\" and "
      "\"rightPos\"), runs at the hero the moment its sight line at chest height meets it and kills it on touch. "
      "It dies by anything that kills: blades, arrows, bombs, a dropped knife.")

hunter = {
    "name": "Hunter", "template": "Guard",
    "components": [
        {"type": "NPCController", "attackType": "LongRange", "throwTemplate": "template:ThrownKnife", "weaponRefreshTime": 1.5,
         "throwWeapon": "Hand", "shootForce": 30}],
    "overrides": {"RayPoint": {"position": [0.7, 0.25]}, "Model": {"components": [
        {"type": "FigureRenderer", "bodyColor": "#2F6A33", "legColor": "#3D2614", "skinColor": "#E8B58A", "hairColor": "#5A2E14",
         "accentColor": "#C8453E", "hat": "cap", "weapon": "knife"}]}},
    "children": [{"name": "Hand", "components": [{"type": "HandWeapon", "weapon": "knife"}]}],
}
write("templates/Hunter.json", hunter,
      "A hunter in green with a cap: it stands where it is and throws a knife at the hero every 1.5 s while it sees it.")

patrol = {
    "name": "PatrolWalker", "tag": "Enemy", "layer": "Enemy",
    "components": [
        {"type": "Rigidbody2D", "bodyType": "Kinematic"},
        {"type": "BoxCollider2D", "size": [0.8, 1.6], "isTrigger": True},
        {"type": "Danger", "mode": "Trigger"},
        {"type": "Patrol", "patrolSpeed": 1.6, "killTags": ["Player", "Floor", "Rope"]},
    ],
    "children": [
        {"name": "Model", "tag": "Enemy", "layer": "Enemy", "components": [
            {"type": "Animator", "controller": "patrol"},
            {"type": "FigureRenderer", "figure": "enemy", "height": 1.6, "bodyColor": "#5B3A8C", "legColor": "#2A1F3D",
             "skinColor": "#9BD46A", "hairColor": "#2E3B1F", "accentColor": "#F2C14E", "hat": "helmet", "weapon": "spear",
             "sortingLayerName": "Default", "sortingOrder": 18}]},
    ],
}
write("templates/PatrolWalker.json", patrol,
      "A spear-carrier who paces between two turning points (levels set \"leftPos\" and \"rightPos\") and kills what "
      "walks into it; it turns back when it bumps into anything but its victims.")

bear = {
    "name": "Bear", "tag": "Bear", "layer": "Bear",
    "components": [
        {"type": "Rigidbody2D", "mass": 6, "constraints": "FreezeRotation"},
        {"type": "BoxCollider2D", "size": [1.4, 1.9], "friction": 0.3},
        {"type": "BoxCollider2D", "size": [2.3, 1.8], "isTrigger": True},
        {"type": "SpineBody", "bodyNode": "Model"},
        {"type": "Bear", "moveSpeed": 2.5, "rayPoint": "RayPoint", "test": "Model", "killTags": ["Player", "Enemy"],
         "LayerName": "Bear", "blood": "Blood"},
    ],
    "children": [
        {"name": "Model", "tag": "Bear", "layer": "Bear", "components": [
            {"type": "Animator", "controller": "bear"},
            {"type": "FigureRenderer", "figure": "bear", "height": 2.2, "bodyColor": "#7A4A22", "legColor": "#5E3818",
             "sortingLayerName": "Default", "sortingOrder": 17},
            {"type": "AttackAnimatorEvent"}]},
        {"name": "RayPoint", "position": [0, -0.65]},
        blood(0.5),
    ],
}
write("templates/Bear.json", bear,
      "A big brown bear: it lumbers up to the hero or to meat it sees at knee height on either side; meat it eats "
      "(and then lies down to it for good), the hero it swats when its blow lands.")

monster = {
    "name": "Monster", "tag": "Monster", "layer": "Monster",
    "components": [
        {"type": "Rigidbody2D", "mass": 3, "constraints": "FreezeRotation"},
        {"type": "CapsuleCollider2D", "size": [1.0, 1.8], "friction": 0.1},
        {"type": "Animator", "controller": "monster"},
        {"type": "Monster", "moveSpeed": 6, "rayPoint": "Eye"},
    ],
    "children": [
        {"name": "Model", "tag": "Monster", "layer": "Monster", "components": [
            {"type": "FigureRenderer", "figure": "monster", "height": 1.9, "bodyColor": "#6C4AB6", "legColor": "#3F2A73",
             "skinColor": "#8FD16F", "accentColor": "#F2F2E0", "sortingLayerName": "Default", "sortingOrder": 17}]},
        {"name": "Eye", "position": [0, 0.1]},
    ],
}
write("templates/Monster.json", monster,
      "A one-eyed horned monster: it charges the hero the moment it sees it anywhere along its line, left first, and "
      "bites once. A bear stops it for good.")

child = {
    "name": "Child", "layer": "Child",
    "components": [
        {"type": "BoxCollider2D", "size": [0.6, 1.0]},
        {"type": "Canon", "shootForce": 7, "shootRate": 2.5, "direction": [1, 0], "shootPoint": "Hand", "bomb": "template:Bomb",
         "childAnimator": "Model"},
    ],
    "children": [
        {"name": "Model", "layer": "Child", "components": [
            {"type": "Animator", "controller": "child"},
            {"type": "FigureRenderer", "figure": "hero", "height": 1.0, "bodyColor": "#F2994A", "legColor": "#4A5A8C",
             "skinColor": "#FFD3B0", "hairColor": "#E0A030", "accentColor": "#FFFFFF", "hat": "cap",
             "poses": {"Crouch": "Land", "Throw": "Special"}, "sortingLayerName": "Default", "sortingOrder": 16}]},
        {"name": "Hand", "position": [0.65, 0.25]},
    ],
}
write("templates/Child.json", child,
      "A naughty child who throws bombs at anything killable along \"direction\" (to the right; to face left turn it "
      "about y and set the direction to [-1, 0]) until a parent catches it at it.")

parent = {
    "name": "Parent", "layer": "Default",
    "components": [{"type": "Parent", "direction": [1, 0], "launch": "Eye", "parentAnimator": "Model"}],
    "children": [
        {"name": "Model", "components": [
            {"type": "Animator", "controller": "parent"},
            {"type": "FigureRenderer", "figure": "hero", "height": 1.8, "bodyColor": "#3E8E7E", "legColor": "#2F3E66",
             "skinColor": "#F1C8A0", "hairColor": "#7A4A2A", "accentColor": "#FFFFFF", "glasses": True,
             "poses": {"Reproach": "Special"}, "sortingLayerName": "Default", "sortingOrder": 15}]},
        {"name": "Eye", "position": [0.5, 0.0]},
    ],
}
write("templates/Parent.json", parent,
      "A parent who watches along \"direction\" (to the right; to face left turn it about y and set [-1, 0]) and "
      "tells off every bomb-throwing child it sees there.")

# ---------------------------------------------------------------- weapons
bomb = {
    "name": "Bomb", "tag": "Bomb", "layer": "Props",
    "components": [
        {"type": "Rigidbody2D", "mass": 0.6, "angularDrag": 0.5},
        {"type": "CircleCollider2D", "radius": 0.25},
        {"type": "Bomb", "explosionRadius": 1.8, "explosionForce": 400, "explosionEffect": "template:Explosion"},
    ],
    "children": [
        {"name": "Shell", "components": [{"type": "ShapeRenderer", "shape": "Circle", "size": [0.5, 0.5], "fillColor": "#2B2B36",
            "gradient": True, "gradientColor": "#5A5A6E", "outlineColor": "#111118", "outlineWidth": 0.04, "shadow": True,
            "sortingLayerName": "Default", "sortingOrder": 12}]},
        shape("Shine", [-0.08, 0.08], "Circle", [0.12, 0.12], "#FFFFFF", layer="Default", order=13),
        shape("Cap", [0.12, 0.2], "RoundedRect", [0.14, 0.1], "#8E90A3", outline="#3A3A48", order=13, z=-35),
        shape("Fuse", [0.2, 0.3], "Rect", [0.04, 0.14], "#D8A86A", order=12, z=-35),
        {"name": "Spark", "position": [0.25, 0.37], "components": [
            {"type": "Light2D", "radius": 0.5, "intensity": 0.9, "color": "#FFB238", "flicker": True, "sortingLayerName": "Effects"}]},
    ],
}
write("templates/Bomb.json", bomb,
      "A round black bomb with a lit fuse: it goes off on impact (not on chains) or 0.3 s after something kills it, "
      "killing everything killable within 1.8 and blowing bodies away.")

write("templates/Explosion.json", {
    "name": "Explosion",
    "components": [{"type": "ParticleSystem", "preset": "explosion", "playOnAwake": True, "sortingLayerName": "Effects"}],
    "children": [{"name": "Flash", "components": [{"type": "Light2D", "radius": 3, "intensity": 1.2, "color": "#FFB238", "sortingLayerName": "Effects"},
                                                 {"type": "FlashFade", "duration": 0.5}]}],
}, "A bomb's blast: a burst of fire and smoke with a flash that dies away in half a second.")

def blade(name, length, width, layer, body, trigger):
    return {
        "name": name, "layer": layer,
        "components": [
            {"type": "Rigidbody2D", **body},
            {"type": "BoxCollider2D", "size": [length, width], "isTrigger": trigger},
            {"type": "FlyWeapon", "m_rb": ".", "m_collider": ".", "deactivateOnGround": True, "disableCollisionOnGround": True},
        ],
    }

knife = blade("ThrownKnife", 0.5, 0.1, "Weapon", {"mass": 0.2, "gravityScale": 0.25, "isBullet": True}, False)
knife["children"] = [
    shape("Blade", [0.08, 0], "Polygon", fill="#D7E0EA", grad="#6D7C90", outline="#36404F", order=14,
          points=[[-0.08, -0.05], [0.25, -0.02], [0.3, 0.0], [0.25, 0.03], [-0.08, 0.05]]),
    shape("Handle", [-0.16, 0], "RoundedRect", [0.18, 0.08], "#7E4A22", outline="#3D2614", order=14, radius=0.03),
]
write("templates/ThrownKnife.json", knife,
      "A hunter's throwing knife: it kills the first killable thing it hits and sticks in it; on the floor it lies still.")

arrow = blade("Arrow", 0.7, 0.08, "HiddenWeapon", {"bodyType": "Kinematic"}, True)
arrow["children"] = [
    shape("Shaft", [0, 0], "Rect", [0.6, 0.04], "#C98A4B", order=14),
    shape("Head", [0.33, 0], "Polygon", fill="#D7E0EA", outline="#36404F", order=14, points=[[-0.04, -0.07], [0.08, 0], [-0.04, 0.07]]),
    shape("Fletch", [-0.28, 0], "Polygon", fill="#E8384F", order=14, points=[[-0.06, -0.08], [0.08, 0], [-0.06, 0.08]]),
]
write("templates/Arrow.json", arrow,
      "An arrow lying ready in a hidden launcher: it flies straight when the launcher fires and kills the first "
      "killable thing it meets.")

# The launcher's look: a hollow stump standing on the floor 1.0 below its line of fire, its bark split by two dark
# slots with the arrows' steel heads showing, a red band of warning paint round its top and a cut face of rings.
launcher = {
    "name": "HiddenLauncher", "layer": "HiddenWeapon",
    "components": [{"type": "HiddenWeapon", "direction": [1, 0], "rayPoint": "Eye", "shootForce": 12,
                    "arrowList": ["Arrow 1", "Arrow 2"]}],
    "children": [
        shape("Root Back", [-0.42, -0.92], "Polygon", fill="#4A2E16", outline="#2A1A0C", layer="Foreground", order=2,
              points=[[0.1, 0.16], [0.22, 0.0], [-0.14, -0.1]]),
        shape("Root Front", [0.44, -0.94], "Polygon", fill="#4A2E16", outline="#2A1A0C", layer="Foreground", order=2,
              points=[[-0.12, 0.18], [-0.22, 0.0], [0.16, -0.08]]),
        shape("Box", [0, -0.25], "RoundedRect", [0.8, 1.5], "#5E3B1E", grad="#A66E3C", outline="#2A1A0C", layer="Foreground", order=3, radius=0.12, shadow=True),
        shape("Bark 1", [-0.24, -0.5], "RoundedRect", [0.06, 0.8], "#4A2E16", layer="Foreground", order=4, radius=0.03),
        shape("Bark 2", [0.02, -0.62], "RoundedRect", [0.06, 0.56], "#4A2E16", layer="Foreground", order=4, radius=0.03),
        shape("Bark 3", [0.26, -0.48], "RoundedRect", [0.06, 0.7], "#4A2E16", layer="Foreground", order=4, radius=0.03),
        shape("Warning", [0, 0.36], "Rect", [0.8, 0.1], "#E8384F", layer="Foreground", order=4),
        shape("Top", [0, 0.5], "RoundedRect", [0.86, 0.2], "#D9B07A", grad="#B7884F", outline="#5E3B1E", layer="Foreground", order=5, radius=0.09),
        shape("Ring", [0, 0.5], "RoundedRect", [0.46, 0.09], "#A67A45", layer="Foreground", order=6, radius=0.04),
        shape("Slot 1", [0.2, 0.2], "RoundedRect", [0.44, 0.11], "#12261D", layer="Foreground", order=4, radius=0.05),
        shape("Slot 2", [0.2, -0.2], "RoundedRect", [0.44, 0.11], "#12261D", layer="Foreground", order=4, radius=0.05),
        {"name": "Eye", "position": [0.45, 0]},
        {"name": "Arrow 1", "template": "Arrow", "position": [0.1, 0.2]},
        {"name": "Arrow 2", "template": "Arrow", "position": [0.1, -0.2]},
    ],
}
write("templates/HiddenLauncher.json", launcher,
      "A launcher hidden in a stump: the first time something killable crosses its line (\"direction\", to the right; "
      "to face left turn it about y and set [-1, 0]) its two arrows fly along it.")

hanging = {
    "name": "HangingKnife", "layer": "Weapon",
    "components": [
        {"type": "Rigidbody2D", "bodyType": "Kinematic", "mass": 1, "constraints": "FreezeRotation"},
        {"type": "BoxCollider2D", "size": [0.7, 1.0], "isTrigger": True},
        {"type": "BoxCollider2D", "size": [0.3, 0.9]},
        {"type": "DroppableKnife", "knifeRB": ".", "trigger": ".", "targetMask": ["Player", "Enemy", "Bear"],
         "killTags": ["Player", "Enemy", "Bear"]},
    ],
    "children": [
        shape("Blade", [0, -0.1], "Polygon", fill="#D7E0EA", grad="#6D7C90", outline="#36404F", order=14,
              points=[[-0.3, 0.2], [0.3, 0.2], [0.3, -0.2], [0.0, -0.5], [-0.3, -0.2]]),
        shape("Edge", [0, -0.42], "Polygon", fill="#E8384F", order=15, points=[[-0.2, 0.05], [0.2, 0.05], [0.0, -0.05]]),
        shape("Handle", [0, 0.32], "RoundedRect", [0.14, 0.34], "#7E4A22", outline="#3D2614", order=14, radius=0.05),
        shape("Glint", [-0.12, -0.02], "Rect", [0.05, 0.3], "#FFFFFF", order=15),
    ],
}
write("templates/HangingKnife.json", hanging,
      "A cleaver hung point down above the path: it drops the moment something killable passes below it and kills "
      "what it meets on the way down, until it lies on the ground.")

meat = {
    "name": "Meat", "tag": "Food", "layer": "Food",
    "components": [
        {"type": "Rigidbody2D", "mass": 0.5, "angularDrag": 1},
        {"type": "BoxCollider2D", "size": [0.6, 0.4], "friction": 0.8},
        {"type": "Food"},
        {"type": "SpriteRenderer", "sprite": "forest_meat", "sortingLayerName": "Default", "sortingOrder": 12},
    ],
}
write("templates/Meat.json", meat, "A leg of meat: bears and hungry guards go for it and stop to eat.")

# ---------------------------------------------------------------- dressing
write("templates/ForestBackground.json", {"name": "Background", "components": [
    {"type": "SpriteRenderer", "sprite": "bg_forest", "sortingLayerName": "Far"}]},
    "The forest at dusk behind every level of the third area: a violet sky going orange, a low sun, three rows of pines.")
write("templates/ForestSlab.json", {"name": "ForestSlab", "template": "LevelFloor",
    "components": [{"type": "BoxCollider2D", "friction": 0.6},
                   {"type": "ShapeRenderer", "fillColor": "#3D2614", "gradientColor": "#6B4428", "outlineColor": "#1E120A"}],
    "overrides": {"Lip": {"components": [{"type": "ShapeRenderer", "fillColor": "#8BCB5C", "gradientColor": "#4F9A4A"}]}}},
    "Earth with a mossy top, 1 × 1 about its centre: levels give the collider, the slab and its moss their sizes, as for LevelFloor.")
write("templates/ForestWall.json", {"name": "ForestWall", "template": "LevelWall",
    "components": [{"type": "ShapeRenderer", "fillColor": "#2C1B0F", "gradientColor": "#4A3020", "outlineColor": "#150C06"}]},
    "A wall of dark bark, 1 × 1 about its centre: levels give the collider and the block their sizes.")
write("templates/ForestBranch.json", {"name": "ForestBranch", "components": [
    {"type": "Rigidbody2D", "bodyType": "Static"},
    {"type": "SpriteRenderer", "sprite": "forest_branch", "sortingLayerName": "Foreground", "sortingOrder": 2}]},
    "A stub of branch that a rope is tied to.")
door = {
    "name": "Door", "template": "LevelDoor", "layer": "Trigger",
    "components": [
        {"type": "SpriteRenderer", "sprite": "door_forest"},
        {"type": "BoxCollider2D", "size": [1.0, 2.2], "offset": [0, -0.2], "isTrigger": True},
        {"type": "Animator", "controller": "door"},
        {"type": "Door"},
    ],
    "children": [
        {"name": "Leaf", "position": [-0.68, -0.13], "components": [
            {"type": "ShapeRenderer", "shape": "RoundedRect", "size": [1.36, 2.28], "offset": [0.68, 0], "cornerRadius": 0.3,
             "fillColor": "#A66E3C", "gradient": True, "gradientColor": "#5E3B1E", "outlineColor": "#3D2614", "outlineWidth": 0.05,
             "sortingLayerName": "BackGround", "sortingOrder": 6},
            {"type": "DoorLeaf", "doorAnimator": "."}],
         "children": [
            {"name": "Band Top", "position": [0.68, 0.45], "components": [{"type": "ShapeRenderer", "shape": "Rect", "size": [1.3, 0.12],
              "fillColor": "#4A4A58", "gradient": True, "gradientColor": "#8E90A3", "sortingLayerName": "BackGround", "sortingOrder": 7}]},
            {"name": "Band Low", "position": [0.68, -0.6], "components": [{"type": "ShapeRenderer", "shape": "Rect", "size": [1.34, 0.12],
              "fillColor": "#4A4A58", "gradient": True, "gradientColor": "#8E90A3", "sortingLayerName": "BackGround", "sortingOrder": 7}]},
            {"name": "Knob", "position": [1.14, -0.12], "components": [{"type": "ShapeRenderer", "shape": "Circle", "size": [0.16, 0.16],
              "fillColor": "#E6B04A", "outlineColor": "#8F6116", "outlineWidth": 0.03, "sortingLayerName": "BackGround", "sortingOrder": 7}]}]},
    ],
}
write("templates/ForestDoor.json", door,
      "The way out of a forest level: a plank door under a leafy arch, the same size and pivot as LevelDoor, that "
      "swings open as the hero walks in.")
tree = {"name": "ForestTree", "children": [
    shape("Trunk", [0, 0], "RoundedRect", [0.45, 3.2], "#3D2614", grad="#6B4428", outline="#1E120A", layer="BackGround", order=1, radius=0.1),
    shape("Crown 1", [-0.5, 1.6], "Circle", [1.5, 1.5], "#2F6A33", grad="#4F9A4A", outline="#1B3A1D", layer="BackGround", order=2),
    shape("Crown 2", [0.55, 1.8], "Circle", [1.4, 1.4], "#2F6A33", grad="#4F9A4A", outline="#1B3A1D", layer="BackGround", order=2),
    shape("Crown 3", [0, 2.4], "Circle", [1.6, 1.6], "#3F8A3F", grad="#8BCB5C", outline="#1B3A1D", layer="BackGround", order=3),
]}
write("templates/ForestTree.json", tree, "A leafy tree standing behind the play, its foot at the pivot minus 1.6.")
write("templates/ForestBush.json", {"name": "ForestBush", "children": [
    shape("Left", [-0.35, 0], "Circle", [0.8, 0.8], "#2F6A33", grad="#4F9A4A", outline="#1B3A1D", layer="Foreground", order=1),
    shape("Right", [0.35, 0.02], "Circle", [0.75, 0.75], "#2F6A33", grad="#4F9A4A", outline="#1B3A1D", layer="Foreground", order=1),
    shape("Top", [0, 0.25], "Circle", [0.8, 0.8], "#3F8A3F", grad="#8BCB5C", outline="#1B3A1D", layer="Foreground", order=2),
]}, "A bush in front of the floor's edge.")
write("templates/ForestLantern.json", {"name": "ForestLantern", "children": [
    shape("Hook", [0, 0.35], "Rect", [0.05, 0.3], "#4A4A58", layer="BackGround", order=4),
    shape("Glass", [0, 0], "RoundedRect", [0.3, 0.42], "#FFE6A0", grad="#FFB238", outline="#4A4A58", layer="BackGround", order=5, radius=0.08),
    {"name": "Glow", "components": [{"type": "Light2D", "radius": 2.2, "intensity": 0.8, "color": "#FFD27A", "flicker": True, "sortingLayerName": "Effects"}]},
]}, "A lantern hung from a branch, glowing warm in the dusk.")
crate = {
    "name": "ForestCrate", "layer": "Props",
    "components": [
        {"type": "Rigidbody2D", "mass": 3, "angularDrag": 1},
        {"type": "BoxCollider2D", "size": [0.8, 1.8], "friction": 0.8},
    ],
    "children": [
        shape("Box", [0, 0], "RoundedRect", [0.8, 1.8], "#A66E3C", grad="#5E3B1E", outline="#3D2614", order=11, radius=0.06, shadow=True),
        shape("Slat 1", [0, 0.5], "Rect", [0.74, 0.08], "#5E3B1E", order=12),
        shape("Slat 2", [0, -0.5], "Rect", [0.74, 0.08], "#5E3B1E", order=12),
        shape("Brace", [0, 0], "Rect", [0.08, 1.9], "#5E3B1E", order=12, z=24),
    ],
}
write("templates/ForestCrate.json", crate, "A tall plank crate, 0.8 × 1.8 about its centre: stood on end it blocks a line of sight and stops a knife.")
print("ok")
