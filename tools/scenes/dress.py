"""The look of the story levels: terrain, rocks, vegetation and camp pieces around the play space.

Applied to each generated story level after its gameplay is laid out, so the level scripts stay about
play and the dressing stays about the world's look. Objects are found by their ids. Each level's dressing
has its own module (dress_<level>.py); what they share is in dress_kit.py.
"""
from scenes import dress_camp, dress_rock_walls, dress_cave, dress_lodge, dress_lake

LEVELS = {"Camp": dress_camp.dress, "RockWalls": dress_rock_walls.dress, "Cave": dress_cave.dress,
          "CliffLodge": dress_lodge.dress, "AmberLake": dress_lake.dress}


def apply(name, scene):
    dress = LEVELS.get(name)
    return dress(scene) if dress else scene
