"""The level select."""
from scenes.kit import *

# The story levels follow the main menu and this screen in the build list.
FIRST_LEVEL = 2
LEVEL_NAMES = ["Rock Walls", "Hunters' Camp", "The Cave", "The Cliff Lodge", "Amber Lake"]

def level_select():
    names = LEVEL_NAMES
    buttons = []
    for i, n in enumerate(names):
        buttons.append(button("level-%d" % i, "Level %d Button" % (i + 1), "%d. %s" % (i + 1, n), 0, 170 - 78 * i, 420, 66,
                              [{"target": "level-%d" % i, "call": "ClickScene.LoadSceneOnClick", "arg": FIRST_LEVEL + i}],
                              [{"type": "ClickScene", "Loading": ref("loading")}]))
    ui = obj("select", "Level Select", [{"type": "Canvas"}], [
        label("select-title", "Choose a level", 0, 275, 900, 80, 56, color="#ffd27a"),
        *buttons,
        button("clear", "Clear Progress Button", "Clear progress", -230, -268, 360, 60,
               [{"target": "levels", "call": "LevelSelection.ClearPlayerPrefs"}], color="#5a2a22e6"),
        button("back", "Back Button", "Back", 230, -268, 360, 60,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": 0}]),
        obj("loading", "Loading", [rect(0, 0, 1280, 720), {"type": "Image", "Color": "#000000e0"}],
            [label("loading-text", "Loading...", 0, 0, 600, 80, 48)], active=False),
    ])
    objects = [ads()] + clip_music(0) + backdrop() + [
        menu_camera((0, 2.5, -8), (10, 0, 0)),
        obj("spawn", "Spawn Point", position=[0, 1, -4]),
        obj("levels", "Level Selection", [{"type": "LevelSelection",
                                            "lvlButtons": [ref("level-%d" % i) for i in range(len(names))],
                                            "leveltAtNew": FIRST_LEVEL}]),
        obj("scene-loader", "Scene Loader", [{"type": "LoadSceneIndex"}]),
        ui,
    ]
    return {"name": "LevelSelect", "environment": {"ambient": "#3a3430", "background": "#b07a48"}, "objects": objects}
