#!/usr/bin/env python3
"""Writes the skin screen, the unlock screen and the model panel templates (run from the repository root:
python3 tools/make_skin_screens.py). The cells, pages and page dots of the skin screen are built by SkinPanel itself."""
import json

# ---------- building blocks ----------

def rect(pos=(0, 0), size=(0, 0), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "UIRect", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}

FULL = dict(amin=(0, 0), amax=(1, 1))

def node(name, r, *components, children=(), active=None):
    n = {"name": name, "components": [r, *components]}
    if children:
        n["children"] = list(children)
    if active is not None:
        n["active"] = active
    return n

def image(color, **kw):
    return {"type": "Image", "color": color, **kw}

def text(value, size, color, bold=True, align="MiddleCenter"):
    return {"type": "Text", "value": value, "fontSize": size, "color": color, "alignment": align, "bold": bold}

def outline(color, width=4):
    return {"type": "Outline", "effectColor": color, "width": width}

def shadow(distance=(0, -3), softness=3, color="#00000040"):
    return {"type": "Shadow", "effectDistance": list(distance), "softness": softness, "effectColor": color}

def button(name, pos, size, color, label, label_size, label_outline, *extra, label_color="#FFFFFF", radius=None, children=(), active=None):
    radius = size[1] * 0.35 if radius is None else radius
    return node(name, rect(pos, size), image(color, cornerRadius=radius, bevel=10, gloss=True),
                shadow((0, -8), 10, "#1B3A5C55"), {"type": "Button", "interactable": True}, *extra,
                children=[node("Label", rect(**FULL), text(label, label_size, label_color), outline(label_outline),
                               shadow()), *children], active=active)

def arrow(name, pos, label):
    return button(name, pos, (64, 104), "#3FA7F5", label, 48, "#1F6FB8", radius=26)

def write(path, data, comment):
    with open(path, "w") as f:
        f.write("// " + comment + "\n")
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")

INK = "#6B3F14"

# ---------- the skin screen ----------

def tab(name, pos, label, *extra, children=()):
    return node(name, rect(pos, (250, 84)), image("#EAD5AA", cornerRadius=30),
                {"type": "Toggle", "isOn": False, "graphic": f"Card/Tabs/{name}/On", "group": "Card/Tabs"}, *extra,
                children=[node("OffLabel", rect(**FULL), text(label, 38, "#9A6B33")),
                          node("On", rect(**FULL), image("#FF9F43", cornerRadius=30, bevel=8, gloss=True, raycastTarget=False),
                               children=[node("Label", rect(**FULL), text(label, 38, "#FFFFFF"), outline("#B8651A"), shadow())]),
                          *children])

def pager(name, pos, size, path, smoothing=4, sensitivity=1.2):
    # The scroll view takes every drag that starts on it (over a cell too: the drag takes the press from the cell),
    # the mask clips the pages, and the pager settles on a page when the drag ends.
    return node(name, rect(pos, size), image("#00000000"), {"type": "RectMask2D"},
                {"type": "ScrollRect", "content": f"{path}/{name}/Content", "horizontal": True, "vertical": False,
                 "movementType": "Clamped", "inertia": False},
                {"type": "PageView", "content": f"{path}/{name}/Content", "smoothing": smoothing, "sensitivity": sensitivity},
                children=[node("Content", rect((0, 0), (size[0], 0), amin=(0, 0), amax=(0, 1), pivot=(0, 0.5)))])

def skin_panel():
    skin_go = node("SkinGo", rect(**FULL),
        children=[
            pager("Scroll", (0, -80), (564, 488), "Card/SkinGo"),
            arrow("PrevBtn", (-314, -80), "<"),
            arrow("NextBtn", (314, -80), ">"),
            node("PageDots", rect((0, -352), (400, 30))),
            button("VideoBtn", (0, -462), (470, 118), "#7B61FF", "▶  NEW LOOK", 50, "#4B36B8",
                   {"type": "VideoBtn", "btn": "Card/SkinGo/VideoBtn"}, radius=40,
                   children=[node("Note", rect((0, -78), (470, 36)), text("watch a video for a random look", 26, "#8A5A1C", bold=False))]),
            node("AllOwned", rect((0, -462), (600, 80)), text("Every look is yours!", 44, "#3C9A4E"), shadow(), active=False),
        ])
    collect_go = node("CollectGo", rect(**FULL),
        children=[
            node("CollectTitle", rect((0, 136), (560, 56)), text("", 42, INK)),
            pager("CollectScroll", (0, -170), (564, 560), "Card/CollectGo", sensitivity=1.0),
            arrow("CollectPrevBtn", (-314, -170), "<"),
            arrow("CollectNextBtn", (314, -170), ">"),
            node("StarAni", rect((0, -120), (10, 10)),
                 {"type": "StarAnimation", "fadeStar": "Card/CollectGo/StarAni/FadeStar", "starNum": 6,
                  "offsetXMin": -220, "offsetXMax": 220, "offsetYMin": -150, "offsetYMax": 190},
                 children=[node("FadeStar", rect((0, 0), (96, 96)), image("#FFB300", sprite="ui_sparkle", preserveAspect=True, raycastTarget=False), active=False)]),
            node("CollectCount", rect((0, -470), (560, 40)), text("", 28, "#8A5A1C", bold=False)),
            node("CollectPageDots", rect((0, -520), (400, 30))),
        ], active=False)
    card = node("Card", rect((0, 0), (700, 1250)),
        image("#FFF3D6", gradientBottom="#F1D9A6", cornerRadius=48, outlineWidth=6, outlineColor="#8A5A1C", raycastTarget=False),
        shadow((0, -10), 14, "#00000060"),
        children=[
            node("Tabs", rect((0, 540), (600, 90)), {"type": "ToggleGroup", "allowSwitchOff": False},
                 children=[
                     tab("SkinTab", (-160, 0), "LOOKS"),
                     tab("CollectTab", (110, 0), "COLLECTION",
                         {"type": "RedMarkView", "check": ["Collection"], "redMark": "Card/Tabs/CollectTab/RedDot"},
                         children=[node("RedDot", rect((112, 30), (34, 34)), image("#E8322E", cornerRadius=17, outlineWidth=4, outlineColor="#FFFFFF", raycastTarget=False), active=False)]),
                 ]),
            node("Stage", rect((0, 330), (640, 290)),
                 image("#BFE3FF", gradientBottom="#8CC4F2", cornerRadius=36, outlineWidth=4, outlineColor="#5C94C8", raycastTarget=False),
                 children=[
                     node("Hill", rect((0, -110), (640, 70)), image("#8FD16A", gradientBottom="#5FA84A", cornerRadius=30, raycastTarget=False)),
                     node("Shadow", rect((0, -104), (110, 22)), image("#00000038", cornerRadius=11, raycastTarget=False)),
                     node("Model", rect((0, -10), (170, 190)), {"type": "FigureImage", "pose": "Idle"}),
                     node("Name", rect((0, 116), (600, 46)), text("", 34, "#FFFFFF"), outline("#2A5B8C"), shadow()),
                 ]),
            skin_go,
            collect_go,
            button("CloseBtn", (300, 578), (96, 96), "#FF6B6B", "✕", 52, "#B23B3B", radius=48),
        ])
    root = node("SkinPanel", rect(**FULL),
        {"type": "SkinPanel", "closeBtn": "Card/CloseBtn", "skinToggle": "Card/Tabs/SkinTab", "collectToggle": "Card/Tabs/CollectTab",
         "skinGo": "Card/SkinGo", "scroll": "Card/SkinGo/Scroll", "pageDotContainer": "Card/SkinGo/PageDots",
         "videoBtn": "Card/SkinGo/VideoBtn", "allOwned": "Card/SkinGo/AllOwned",
         "prevBtn": "Card/SkinGo/PrevBtn", "nextBtn": "Card/SkinGo/NextBtn",
         "collectGo": "Card/CollectGo", "collectScroll": "Card/CollectGo/CollectScroll",
         "collectPageDotContainer": "Card/CollectGo/CollectPageDots", "collectItem": "template:screens/CollectionPage",
         "collectTitle": "Card/CollectGo/CollectTitle", "collectCount": "Card/CollectGo/CollectCount",
         "collectPrevBtn": "Card/CollectGo/CollectPrevBtn", "collectNextBtn": "Card/CollectGo/CollectNextBtn",
         "starAni": "Card/CollectGo/StarAni", "previewName": "Card/Stage/Name"},
        {"type": "ModalScreen"},
        children=[node("Dim", rect(**FULL), image("#0B1224E8")), card], active=False)
    write("content/templates/screens/SkinPanel.json", root,
          "The skin screen: the looks in pages of six (dragged, or turned with the arrows and the arrow keys), the video button for a random look, the collection tab and the preview of the worn look. Written by tools/make_skin_screens.py; part of the start scene's canvas (scenes/Start.json).")

# ---------- the unlock screen ----------

def unlock_panel():
    root = node("UnlockPanel", rect(**FULL),
        {"type": "UnlockPanel", "rotateLight": "Stage/Rays", "getBtn": "GetBtn", "noThanksBtn": "NoThanksBtn",
         "noThanksText": "NoThanksBtn/Label", "LockedBackImg": "Stage/LockedBack", "UnlockedBackImg": "Stage/UnlockedBack",
         "tapToContinueBtn": "TapToContinueBtn", "skinName": "Subtitle"},
        {"type": "ModalScreen"},
        children=[
            node("Dim", rect(**FULL), image("#0B1224F2")),
            node("Title", rect((0, 500), (720, 130)), text("A NEW LOOK!", 92, "#FFC93C"), outline("#B8651A", 5), shadow()),
            node("Subtitle", rect((0, 410), (720, 60)), text("Who could it be?", 40, "#FFE9A8"), shadow()),
            node("Stage", rect((0, 80), (560, 560)),
                 children=[
                     node("Rays", rect((0, 0), (760, 760)), image("#FFD66B", sprite="chest_rays", preserveAspect=True, raycastTarget=False)),
                     node("LockedBack", rect((0, 0), (440, 440)), image("#9FB0E6", gradientBottom="#5E6CA8", cornerRadius=220, outlineWidth=8, outlineColor="#C9D3F5", raycastTarget=False)),
                     node("UnlockedBack", rect((0, 0), (440, 440)), image("#FFE8A3", gradientBottom="#FFB347", cornerRadius=220, outlineWidth=8, outlineColor="#FFF6DA", raycastTarget=False), active=False),
                     node("Shadow", rect((0, -150), (200, 34)), image("#00000050", cornerRadius=17, raycastTarget=False)),
                     node("Model", rect((0, 10), (260, 330)), {"type": "FigureImage", "pose": "Special"}),
                 ]),
            button("GetBtn", (0, -330), (500, 130), "#3CC66B", "▶  GET IT", 64, "#1E7A3E",
                   {"type": "VideoBtn", "btn": "GetBtn"}, radius=44,
                   children=[node("Note", rect((0, -92), (500, 40)), text("watch a video and the look is yours", 28, "#CFE0FF", bold=False))]),
            node("NoThanksBtn", rect((0, -510), (320, 80)), image("#00000000"), {"type": "Button", "interactable": True},
                 children=[node("Label", rect(**FULL), text("No, thanks", 38, "#FFFFFF", bold=False))]),
            # After the unlock a tap anywhere goes on.
            node("TapToContinueBtn", rect(**FULL), image("#00000000"), {"type": "Button", "interactable": True},
                 children=[node("Label", rect((0, -380), (600, 80)), text("TAP TO CONTINUE", 50, "#FFFFFF"), outline("#2A5B8C"), shadow(), {"type": "BtnAnimation"})],
                 active=False),
        ], active=False)
    write("content/templates/screens/UnlockPanel.json", root,
          "The unlock screen after every fifth won level: the offered look as a black shape, the video button, the faint decline, and tap to continue once the look is won. Written by tools/make_skin_screens.py; part of the start scene's canvas (scenes/Start.json).")

if __name__ == "__main__":
    skin_panel()
    unlock_panel()
