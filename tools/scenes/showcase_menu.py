"""Pieces shared by the Extras screen and the showcases: build indices and the way back to the main menu."""
import json, os
from scenes.kit import *

BUILD = os.path.join(ROOT, "build.json")


def build_list():
    with open(BUILD) as f:
        return json.load(f)["scenes"]


def index_of(path, scenes=None):
    scenes = scenes if scenes is not None else build_list()
    return scenes.index(path)


def menu_corner():
    """A small canvas at the top centre whose button loads the main menu (build index 0)."""
    # Above the touch controls, whose look area covers the whole screen; in the middle of the top edge, where
    # the shooter's HUD (buttons and health on the left, ammunition and pause on the right) leaves room.
    return obj("showcase-menu", "Showcase Menu", [{"type": "Canvas", "SortingOrder": 1000}, {"type": "LoadSceneIndex"}], [
        button("showcase-menu-back", "Menu Button", "Menu", 0, -36, 140, 48,
               [{"target": "showcase-menu", "call": "LoadSceneIndex.LoadScene", "arg": 0}], ax=0.5, ay=1),
    ])


def add_menu_corner(scene):
    """Gives a hand-made or separately generated scene the corner button, once."""
    scene["objects"] = [o for o in scene["objects"] if o.get("id") != "showcase-menu"] + [menu_corner()]
    return scene
