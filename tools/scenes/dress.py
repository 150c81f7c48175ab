"""The look of the story levels: terrain, rocks, vegetation and camp pieces around the play space.

Applied to each generated story level after its gameplay is laid out, so the level scripts stay about
play and this file stays about the world's look. Objects are found by their ids.
"""


def apply(name, scene):
    return scene
