"""The Extras screen: the survival sandbox, the showcases, the demo controllers and the test rooms."""
from scenes.kit import *
from scenes.showcase_menu import index_of

ENTRIES = [
    ("survival", "Survival sandbox", "scenes/survival.json"),
    ("props", "World props", "scenes/props.json"),
    ("quests", "Quests and faces", "scenes/quests.json"),
    ("npc", "Characters", "scenes/npc.json"),
    ("controllers", "Demo controllers", "scenes/demo-controllers.json"),
    ("demo", "Render demo", "scenes/demo.json"),
    ("arena", "Shooting arena", "scenes/arena.json"),
]


def extras(scenes):
    rows = []
    for i, (key, caption, path) in enumerate(ENTRIES):
        col, row = i % 2, i // 2
        rows.append(button("extra-" + key, caption + " Button", caption, -200 + 400 * col, 130 - 90 * row, 360, 70,
                           [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": index_of(path, scenes)}]))
    ui = obj("menu", "Menu", [{"type": "Canvas"}], [
        label("title", "EXTRAS", 0, 260, 900, 90, 64, color="#ffd27a"),
        label("subtitle", "Sandboxes and showcases of the game's parts", 0, 205, 900, 40, 24, color="#f0e0c0"),
    ] + rows + [
        button("back", "Back Button", "Back", 0, -250, 360, 70,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": 0}]),
    ])
    objects = [ads()] + clip_music(0) + backdrop() + [
        menu_camera(),
        obj("scene-loader", "Scene Loader", [{"type": "LoadSceneIndex"}]),
        ui,
    ]
    return {"name": "Extras", "environment": {"ambient": "#3a3430", "background": "#c08a50"}, "objects": objects}
