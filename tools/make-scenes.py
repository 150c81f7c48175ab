#!/usr/bin/env python3
"""Writes the menu, level-select and story level scenes (content/scenes/*.json) and content/build.json.

One module per scene under tools/scenes/; the story levels share tools/scenes/level_kit.py. The output
is committed.
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from scenes.kit import ROOT, write
from scenes.main_menu import main_menu
from scenes.level_select import level_select
from scenes.rock_walls import rock_walls
from scenes.camp import camp
from scenes.cave import cave
from scenes.lodge import lodge
from scenes.lake import lake
from scenes import dress

write('main-menu.json', main_menu())
write('level-select.json', level_select())
write('level-rock-walls.json', dress.apply('RockWalls', rock_walls()))
write('level-camp.json', dress.apply('Camp', camp()))
write('level-cave.json', dress.apply('Cave', cave()))
write('level-lodge.json', dress.apply('CliffLodge', lodge()))
write('level-lake.json', dress.apply('AmberLake', lake()))

build_path = os.path.join(ROOT, 'build.json')
old = json.load(open(build_path))["scenes"] if os.path.exists(build_path) else []
ours = ["scenes/main-menu.json", "scenes/level-select.json", "scenes/level-rock-walls.json",
        "scenes/level-camp.json", "scenes/level-cave.json", "scenes/level-lodge.json", "scenes/level-lake.json"]
rest = [s for s in old if s not in ours]   # the demo, the arena and the showcases stay, after the game's scenes
with open(build_path, 'w') as f:
    json.dump({"scenes": ours + rest}, f, indent=2)
    f.write('\n')

# The Extras screen and the main menu name build indices: write them again now that the list is final.
import runpy
runpy.run_path(os.path.join(os.path.dirname(os.path.abspath(__file__)), 'make-showcases.py'), run_name='__main__')
