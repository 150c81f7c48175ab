"""The main menu."""
import os
from scenes.kit import *


def extras_index():
    """Build index of the Extras screen (it sits after the story levels)."""
    import json
    with open(os.path.join(ROOT, "build.json")) as f:
        scenes = json.load(f)["scenes"]
    return scenes.index("scenes/extras.json") if "scenes/extras.json" in scenes else len(scenes)


def main_menu():
    ui = obj("menu", "Menu", [{"type": "Canvas"}], [
        label("title", "AMBERFALL", 0, 230, 900, 110, 84, color="#ffd27a"),
        label("subtitle", "A prehistoric first-person adventure", 0, 160, 900, 50, 28, color="#f0e0c0"),
        button("play", "Play Button", "Play", 0, 60, 360, 70,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": 1}]),
        button("extras", "Extras Button", "Extras", 0, -20, 360, 70,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": extras_index()}]),
        button("rate", "Rate Button", "Rate the game", 0, -100, 360, 70,
               [{"target": "store", "call": "RateGame.PressedRateButton"}]),
        button("more", "More Games Button", "More games", 0, -180, 360, 70,
               [{"target": "store", "call": "MoreGames.Moregames"}]),
        button("quit", "Quit Button", "Quit", 0, -260, 360, 70,
               [{"target": "store", "call": "ButtonQuit.Quit"}]),
    ])
    objects = [ads()] + clip_music(0) + backdrop() + [
        menu_camera(),
        obj("scene-loader", "Scene Loader", [{"type": "LoadSceneIndex"}]),
        obj("store", "Store Buttons", [{"type": "RateGame"}, {"type": "MoreGames"}, {"type": "ButtonQuit"}]),
        obj("quality", "Quality", [{"type": "RamSetQualitySettings"}, {"type": "RamDPIQualitySettings"}]),
        ui,
    ]
    return {"name": "MainMenu", "environment": {"ambient": "#3a3430", "background": "#c08a50"}, "objects": objects}
