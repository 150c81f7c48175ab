"""Story level: rock walls."""
from scenes.kit import *
from scenes.level_kit import *

def rock_walls():
    # Each line sits in its own group: showing a line hides its siblings.
    subtitles = [
        obj("subtitles", "Subtitles", children=[
            # Shown from the start for a few seconds; the carved stone shows it again.
            hud_line("intro-subtitle", "Intro Subtitle", "Mother: The hunters took our amber. Find the way through the rock walls.",
                     150, active=True, comps=[{"type": "SubtitlesSystem", "waitTime": 6}])]),
        obj("texts", "Texts", children=[
            hud_line("quest-text", "Quest Text", "Lift the latch of the rock door, then touch the exit stone.", 200, color="#ffd27a")]),
    ]
    o = level_common(True, 0, [0, 1, -8], hud_extra=subtitles)
    o += [
        # The quest prompt beside the start, left of the walk to the door.
        box("carved-stone", "Carved Stone", [-1.9, 1.1, -5.2], [1.2, 0.8, 0.15], "camp-hide", tag="Usable", rot=[0, -30, 0], comps=[
            {"type": "QuestInteract", "textObject": ref("quest-text"), "VoiceOverAudioSource": ref("stone-voice"), "waitTime": 4},
            {"type": "EventOnPickUp", "onPickUp": [{"target": "intro-subtitle", "call": "GameObject.SetActive", "arg": True}]}]),
        obj("stone-voice", "Stone Voice", [{"type": "AudioSource", "Clip": "sounds/lipsync/female-mama.wav"}], position=[-1.9, 1.1, -5.2]),
        # A store niche in the west wall behind a sliding door (slides along z, clear of the corridor).
        box("store-wall-s", "Store Wall", [-4.65, 1.25, -4], [2.7, 2.5, 0.4], "rock-wall"),
        box("store-wall-n", "Store Wall", [-4.65, 1.25, -1], [2.7, 2.5, 0.4], "rock-wall"),
        box("store-door", "Sliding Door", [-3.1, 1.25, -2.5], [0.2, 2.5, 2.6], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "AudioSource"},
            {"type": "DoorPositionFX", "direction": "z", "openDistance": 2.6, "AudioSource": ref("store-door"),
             "DoorSound": "audio/door.wav", "LockedDoorSound": "sounds/click.wav"}]),
        box("store-crate", "Hide Bundle", [-5, 0.4, -2.5], [0.8, 0.8, 0.8], "camp-hide"),
        torch("store-torch", [-4.8, 2, -2.5], 1.2),
        box("ground", "Ground", [0, -0.5, 0], [24, 1, 40], "ground-dust"),
        box("wall-w", "Rock Wall", [-7, 2, 0], [2, 5, 40], "rock-wall"),
        box("wall-e", "Rock Wall", [7, 2, 0], [2, 5, 40], "rock-wall"),
        box("wall-s", "Rock Wall", [0, 2, -19], [12, 5, 2], "rock-wall"),
        box("wall-n", "Rock Wall", [0, 2, 19], [12, 5, 2], "rock-wall"),
        box("ledge", "Ledge", [3, 0.5, -2], [3, 1, 3], "moss"),
        # The latch sits on the door's face at eye height: using it opens (hides) the door, latch and all.
        obj("rock-door", "Rock Door", [{"type": "EventOnPickUp", "onPickUp": [
            {"target": "rock-door", "call": "GameObject.SetActive", "arg": False}]}], [
            box("rock-door-slab", "Door Slab", [0, 1.5, 6], [12, 3, 1], "rock-wall", static=False),
            box("latch", "Door Latch", [0, 1.7, 5.35], [0.6, 0.4, 0.3], "camp-wood", static=False, tag="Usable"),
        ]),
        box("totem", "Totem", [4.5, 1, 0], [0.6, 2, 0.6], "camp-hide", tag="Usable",
            comps=[{"type": "NPCTrigger", "npcsToTrigger": [ref("hunter")]}]),
        shape("hunter", "Hunter", "Capsule", [4, 1, 3], [1, 1, 1], "hunter-skin"),
        trigger_zone("ravine", "Ravine", [-4, -0.4, -12], [3, 1, 3], [{"type": "BlockReviveOnTrigger"}]),
        box("exit", "Exit Stone", [0, 1, 15], [1.5, 2, 1.5], "exit-stone", tag="Usable",
            comps=[{"type": "MoveToNextLevelFULL"}]),
        torch("torch-1", [0, 3, 10]),
    ]
    return {"name": "RockWalls", "environment": {"ambient": "#4a4036", "background": "#d8a060"}, "objects": o}
