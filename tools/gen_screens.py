#!/usr/bin/env python3
"""Writes content/scenes/Start.json and Loading.json: the start scene's screens laid out for the 750 x 1334 design.
Edit the layout here and run it again; the JSON files are what the game reads."""
import json, os

HERE = os.path.dirname(os.path.abspath(__file__))
SCENES = os.path.join(HERE, '..', 'content', 'scenes')


def rect(pos=(0, 0), size=(0, 0), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "UIRect", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def full():
    return rect(amin=(0, 0), amax=(1, 1))


def node(name, comps, children=None, active=True, **extra):
    n = {"name": name, "components": comps}
    if children: n["children"] = children
    if not active: n["active"] = False
    n.update(extra)
    return n


def label(text, size, color="#FFFFFF", outline=None, align="MiddleCenter", name="Label", r=None, bold=True):
    comps = [r or full(), {"type": "Text", "value": text, "fontSize": size, "color": color, "alignment": align, "bold": bold}]
    if outline: comps.append({"type": "Outline", "effectColor": outline, "width": 4})
    comps.append({"type": "Shadow", "effectDistance": [0, -3], "softness": 3, "effectColor": "#00000040"})
    return node(name, comps)


def button(name, text, pos, size, color, outline, amin=(0.5, 0.5), font=60, radius=None, active=True, extra=None, children=None):
    comps = [rect(pos, size, amin), {"type": "Image", "color": color, "cornerRadius": radius if radius is not None else min(size) * 0.35,
                                     "bevel": 10, "gloss": True},
             {"type": "Shadow", "effectDistance": [0, -8], "softness": 10, "effectColor": "#1B3A5C55"},
             {"type": "Button", "interactable": True}]
    comps += extra or []
    return node(name, comps, [label(text, font, outline=outline)] + (children or []), active=active)


def image(name, pos, size, color, amin=(0.5, 0.5), radius=0, sprite=None, extra=None, children=None, active=True, **img):
    i = {"type": "Image", "color": color, "cornerRadius": radius, "raycastTarget": False}
    if sprite: i["sprite"] = sprite
    i.update(img)
    return node(name, [rect(pos, size, amin), i] + (extra or []), children, active=active)


# ---------- the in-level controls ----------
helpers = node("Helpers", [full()], [
    button("StartBtn", "START", (0, -560), (330, 120), "#4FCB5E", "#2B8A3A", font=64,
           extra=[{"type": "BtnAnimation"}]),
    button("RestartBtn", "\u21bb", (-78, -78), (112, 112), "#FF9F43", "#B8651A", amin=(1, 1), font=70, radius=56),
    node("StageBadge", [rect((170, -78), (280, 84), (0, 1)), {"type": "Image", "color": "#1F3B5ECC", "cornerRadius": 42}],
         [label("STAGE 1", 44, name="StageText")]),
], active=False)

game_panel = node("GamePanel", [full()], [helpers])

# ---------- the main menu ----------
main_panel = node("MainPanel", [full(), {"type": "UIMain", "skinBtn": "Game/Canvas/MainPanel/SkinBtn",
                                          "playBtn": "Game/Canvas/MainPanel/PlayBtn",
                                          "skipBtn": "Game/Canvas/MainPanel/SkipBtn",
                                          "titleImageObj": "Game/Canvas/MainPanel/Title",
                                          "tipsDisplayObj": "Game/Canvas/MainPanel/Tips"}], [
    node("Title", [rect((0, -150), (720, 260), (0.5, 1))], [
        label("Ropefall", 128, outline="#2A5B8C", name="Logo", r=rect((0, 30), (720, 160))),
        label("cut the ropes \u2022 reach the door", 36, color="#FFE9A8", name="Tagline", r=rect((0, -70), (720, 60))),
    ]),
    node("Tips", [rect((0, 210), (560, 92)), {"type": "Image", "color": "#1F3B5EB0", "cornerRadius": 46}],
         [label("Swipe across a rope to cut it", 34, name="TipText")]),
    button("PlayBtn", "PLAY", (0, -420), (440, 140), "#4FCB5E", "#2B8A3A", font=76, extra=[{"type": "BtnAnimation"}]),
    button("SkinBtn", "\u2605", (-270, -560), (120, 120), "#FF9F43", "#B8651A", font=64, radius=60),
    button("SkipBtn", "SKIP \u25b6", (150, -180), (220, 84), "#7B61FF", "#4B36B8", amin=(0, 1), font=40, active=False,
           extra=[{"type": "VideoBtn", "btn": "Game/Canvas/MainPanel/SkipBtn"}]),
])

# ---------- the tutorial ----------
guide = node("GuidePanel", [full(), {"type": "GuidePanel", "endPoint": "Game/Canvas/GuidePanel/EndPoint",
                                      "hand": "Game/Canvas/GuidePanel/Hand", "scratch": "Game/Canvas/GuidePanel/Scratch",
                                      "trail": "Game/Canvas/GuidePanel/Trail"}], [
    image("Scratch", (-298.31, -90.21), (11.37, 15.58), "#FFFFFFAA", radius=8),
    image("Trail", (-100, -40), (200, 12), "#FFFFFF66", radius=6),
    node("EndPoint", [rect((-40, 60), (10, 10))]),
    node("Hand", [rect((-220, -158), (110, 110)), {"type": "Image", "color": "#FFFFFF", "cornerRadius": 55, "raycastTarget": False,
                                                    "outlineWidth": 6, "outlineColor": "#2A5B8C"}],
         [label("\u261d", 70, color="#2A5B8C", name="Finger")]),
    label("Swipe to cut!", 54, outline="#2A5B8C", name="Hint", r=rect((0, 330), (640, 90))),
], active=False)

# ---------- the win screen ----------
win = node("WinScreen", [full(), {"type": "GameOverPanel",
                                  "bg": "Game/Canvas/WinScreen/Card/Art", "grounds": ["Game/Canvas/WinScreen/Card/Art/Floor"],
                                  "progressImage": "Game/Canvas/WinScreen/Card/Progress/Fill",
                                  "progressText": "Game/Canvas/WinScreen/Card/Progress/Percent",
                                  "left": "Game/Canvas/WinScreen/Card/Progress/Left", "right": "Game/Canvas/WinScreen/Card/Progress/Right"}], [
    node("Dim", [full(), {"type": "Image", "color": "#0B1224C8"}]),
    node("Card", [rect((0, 60), (660, 900)), {"type": "Image", "color": "#FFF6E4", "cornerRadius": 56, "raycastTarget": False},
                  {"type": "Shadow", "effectDistance": [0, -12], "softness": 18, "effectColor": "#00000066"}], [
        label("WELL DONE!", 88, outline="#B87A12", color="#FFCB3D", name="Title", r=rect((0, 370), (640, 130))),
        node("Art", [rect((0, 60), (560, 400)), {"type": "Image", "color": "#FFFFFF", "sprite": "bg_dungeon", "cornerRadius": 36,
                                                 "raycastTarget": False}], [
            node("Floor", [rect((0, 40), (0, 80), (0, 0), (1, 0), (0.5, 0)), {"type": "Image", "color": "#FFFFFF", "sprite": "floor_stone",
                                                                            "raycastTarget": False}]),
            node("PlayerPicture", [rect((-450, -109), (220, 300)), {"type": "Image", "color": "#FFFFFF", "sprite": "hero_portrait",
                                                                    "raycastTarget": False, "preserveAspect": True}]),
        ]),
        node("Progress", [rect((0, -230), (470, 56)), {"type": "Image", "color": "#1F4E7955", "cornerRadius": 28, "raycastTarget": False}], [
            node("Fill", [full(), {"type": "Image", "color": "#FFD23F", "cornerRadius": 28, "fillMethod": "Horizontal", "fillAmount": 0,
                                   "gloss": True, "raycastTarget": False}]),
            label("0 %", 34, outline="#B07A00", name="Percent"),
            image("Left", (-290, 0), (100, 100), "#FFFFFF", sprite="chest_wood", preserveAspect=True),
            image("Right", (290, 0), (100, 100), "#FFFFFF", sprite="chest_gold", preserveAspect=True),
        ]),
        label("next chest", 32, color="#7E4A22", name="ChestHint", r=rect((0, -300), (400, 50)), bold=False),
        button("ContinueBtn", "CONTINUE", (0, -400), (420, 120), "#4FCB5E", "#2B8A3A", font=58, extra=[{"type": "BtnAnimation"}]),
    ]),
], active=False)

# ---------- the lose screen ----------
lost = node("LostScreen", [full(), {"type": "GameFailedBanner"}], [
    node("Dim", [full(), {"type": "Image", "color": "#240B12C8"}]),
    node("Card", [rect((0, 80), (620, 640)), {"type": "Image", "color": "#FFF1EE", "cornerRadius": 56, "raycastTarget": False},
                  {"type": "Shadow", "effectDistance": [0, -12], "softness": 18, "effectColor": "#00000066"}], [
        label("OOPS!", 110, outline="#8E1427", color="#E8384F", name="Title", r=rect((0, 200), (600, 150))),
        label("The hero didn't make it.", 38, color="#5D3A3A", name="Reason", r=rect((0, 90), (600, 60)), bold=False),
        button("RestartBtn", "RETRY", (0, -40), (400, 120), "#FF9F43", "#B8651A", font=60),
        button("SkipBtn", "SKIP \u25b6", (0, -190), (400, 110), "#7B61FF", "#4B36B8", font=52,
               extra=[{"type": "VideoBtn", "btn": "Game/Canvas/LostScreen/Card/SkipBtn"}]),
    ]),
], active=False)

model = node("ModelPanel", [rect((0, -20), (10, 10)), {"type": "ModelPanel"}], active=False)
skin = node("SkinPanel", [full(), {"type": "SkinPanel"}], active=False)
unlock = node("UnlockPanel", [full(), {"type": "UnlockPanel"}], active=False)
loading = node("AdsLoadingPanel", [full(), {"type": "AdsLoadingPanel"}], active=False)
fade = node("Fade", [full(), {"type": "Image", "color": "#05070F", "raycastTarget": False},
                     {"type": "Animator", "controller": "Fade"},
                     {"type": "ScreenFade", "animator": "Game/Canvas/Fade", "cover": "Game/Canvas/Fade"}])

canvas = node("Canvas", [{"type": "Canvas"}], [game_panel, main_panel, guide, win, lost, model, skin, unlock, loading, fade])

gm = {"type": "GameManager",
      "stageText": "Game/Canvas/GamePanel/Helpers/StageBadge/StageText",
      "fadeAnim": "Game/Canvas/Fade",
      "winScreen": "Game/Canvas/WinScreen",
      "lostScreen": "Game/Canvas/LostScreen",
      "winEffect": "Game/WinEffect",
      "playerRawImageRect": "Game/Canvas/WinScreen/Card/Art/PlayerPicture",
      "skinPanel": "Game/Canvas/SkinPanel",
      "modelPanel": "Game/Canvas/ModelPanel",
      "unlockPanel": "Game/Canvas/UnlockPanel",
      "adsLoadingPanel": "Game/Canvas/AdsLoadingPanel",
      "mainPanel": "Game/Canvas/MainPanel",
      "gamePanel": "Game/Canvas/GamePanel",
      "helpersObj": "Game/Canvas/GamePanel/Helpers",
      "guidePanel": "Game/Canvas/GuidePanel",
      "StartBtn": "Game/Canvas/GamePanel/Helpers/StartBtn",
      "RestartBtn": "Game/Canvas/GamePanel/Helpers/RestartBtn",
      "lost_RestartBtn": "Game/Canvas/LostScreen/Card/RestartBtn",
      "lost_SkipBtn": "Game/Canvas/LostScreen/Card/SkipBtn",
      "ContinueBtn": "Game/Canvas/WinScreen/Card/ContinueBtn"}

clips = {"winSound": "win", "cutSound": "cut", "diamondSound": "gem", "movingFloorSound": "moving_floor",
         "blueDiamondSound": "gem_blue", "purpleDiamondSound": "gem_purple", "orangeDiamondSound": "gem_orange",
         "brokenBoardSound": "broken_board", "explosionSound": "explosion", "knifeDropSound": "knife_drop",
         "btnSound": "button", "unlockSound": "unlock"}

game = node("Game", [{"type": "PersistAcrossScenes"}, gm, {"type": "AdsHelper"}], [
    node("Main Camera", [{"type": "Camera", "orthographic": True, "orthographicSize": 10, "backgroundColor": "#000000"},
                         {"type": "CameraSize"}], tag="MainCamera", position=[0, 0, -10]),
    node("SoundManager", [{"type": "SpawnPool", "poolName": "Sound", "templates": [{"template": "template:Sound", "name": "Sound", "preload": 6}]},
                          dict({"type": "SoundManager", "soundPool": "Game/SoundManager"}, **clips)]),
    node("WinEffect", [{"type": "ParticleSystem", "preset": "confetti"}], position=[0, 6, 0]),
    canvas,
])

# ---------- the loading scene of a new player ----------
welcome = node("Canvas", [{"type": "Canvas"}], [
    node("Sky", [full(), {"type": "Image", "color": "#4B5E86", "gradientBottom": "#232C44", "raycastTarget": False}]),
    label("Welcome!", 110, outline="#2A5B8C", name="Title", r=rect((0, 360), (700, 160))),
    node("Dialog", [rect((0, 80), (600, 300)), {"type": "Image", "color": "#FFF6E4", "cornerRadius": 48, "raycastTarget": False},
                    {"type": "Shadow", "effectDistance": [0, -10], "softness": 16, "effectColor": "#00000066"}],
         [label("Our hero is tied up above a room full of traps.\n\nCut the ropes, then press START\nto run for the door!", 36,
                color="#3A2A1A", name="Story", bold=False, r=rect(amin=(0, 0), amax=(1, 1), size=(-70, -50)))]),
    button("GoBtn", "GO!", (0, -330), (360, 140), "#4FCB5E", "#2B8A3A", font=80, extra=[{"type": "BtnAnimation"}]),
])
loading_scene = [node("Loading", [{"type": "LoadingManager", "GoBtn": "Canvas/GoBtn"}]), welcome]

for name, data in [("Start", [game]), ("Loading", loading_scene)]:
    with open(os.path.join(SCENES, name + ".json"), "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
print("wrote Start.json and Loading.json")
