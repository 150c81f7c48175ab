#!/usr/bin/env python3
"""Writes the Extras screen, the demo controllers room and the main menu, keeps them in content/build.json
after the other scenes, and gives every showcase its corner button back to the main menu.

Run after tools/make-scenes.py (which may move the build indices the Extras buttons name). The output is committed.
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scenes.kit import ROOT, write
from scenes.showcase_menu import BUILD, build_list, add_menu_corner
from scenes.extras import extras
from scenes.demo_controllers import demo_controllers
from scenes.main_menu import main_menu

MINE = ["scenes/extras.json", "scenes/demo-controllers.json"]
SHOWCASES = ["survival", "props", "quests", "npc", "demo", "arena"]

scenes = build_list()
scenes = [s for s in scenes if s not in MINE] + MINE
with open(BUILD, "w") as f:
    json.dump({"scenes": scenes}, f, indent=2)
    f.write("\n")

write("main-menu.json", main_menu())
write("extras.json", extras(scenes))
write("demo-controllers.json", add_menu_corner(demo_controllers()))
for name in SHOWCASES:
    path = os.path.join(ROOT, "scenes", name + ".json")
    write(name + ".json", add_menu_corner(json.load(open(path))))
