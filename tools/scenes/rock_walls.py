"""Story level 1: rock walls. The mother tells what the hunters took; a barred rock door, its flint key in an old store."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("rock", [
    ("rock-1", "My child. The hunters came in the night and took our amber. Follow the rock walls north."),
    ("rock-2", "The rock door is barred. The flint key lies in the old store. Slide its door aside."),
    ("rock-3", "You have the key. Open the rock door and touch the exit stone."),
], [("Rock door", "rock-door"), ("Old store", "store-door"), ("Exit stone", "exit")])


def rock_walls():
    texts = obj("texts", "Texts", children=[
        quest_line("quest-text", "Quest Text", "Find the way north through the rock walls.", active=True,
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("stone-text", "Stone Text", "Scratched in the stone: the hunters went north, toward the camp.")])
    locked = obj("locked-texts", "Locked Texts", children=[
        quest_line("door-locked-text", "Door Locked Text", "The rock door is barred. The flint key must be in the old store.")])
    key_image = obj("key-image", "Key Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#c0b090"}], active=False)
    o = level_common(True, WIND, [0, 1, -17], STORY, hud_extra=[texts, locked, key_image], lights=["torch-1"])
    o += [mother_face([3, 1.4, -11], 207)]

    # The canyon: thick floor blocks so the pit shows rock all the way down.
    o += [
        box("ground-south", "Ground", [0, -5, -13.5], [12, 10, 13], "ground-dust"),
        box("ground-walk", "Ground", [-2, -5, -5], [8, 10, 4], "ground-dust"),
        box("ground-north", "Ground", [0, -5, 13.5], [12, 10, 33], "ground-dust"),
        box("pit-floor", "Pit Floor", [4, -10.5, -5], [4, 1, 4], "rock-wall"),
        kill_pit("pit", [4, -9.5, -5], [4, 1, 4]),
        # Loose stones warn of the drop.
        shape("pit-stone-1", "Stone", "Sphere", [2.3, 0.25, -6.6], [0.5, 0.4, 0.5], "rock-wall"),
        shape("pit-stone-2", "Stone", "Sphere", [2.3, 0.2, -3.4], [0.4, 0.35, 0.4], "rock-wall"),
        box("wall-w", "Rock Wall", [-7, 3, 5], [2, 8, 52], "rock-wall"),
        box("wall-e", "Rock Wall", [7, 3, 5], [2, 8, 52], "rock-wall"),
        box("wall-s", "Rock Wall", [0, 3, -21], [16, 8, 2], "rock-wall"),
        box("wall-n", "Rock Wall", [0, 3, 31], [16, 8, 2], "rock-wall"),
        box("ledge", "Ledge", [4, 0.5, 14], [3, 1, 3], "moss"),
    ]

    # The carved stone by the start tells where the hunters went.
    o += [
        box("carved-stone", "Carved Stone", [-2.2, 1.2, -12.5], [1.2, 0.9, 0.15], "camp-hide", tag="Usable", rot=[0, -30, 0], comps=[
            {"type": "QuestInteract", "textObject": ref("stone-text"), "VoiceOverAudioSource": ref("stone-voice"), "waitTime": 4}]),
        obj("stone-voice", "Stone Voice", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}], position=[-2.2, 1.2, -12.5]),
        # A clay pot by the walk: smashing it spills sling stones.
        box("clay-pot", "Clay Pot", [-4.5, 0.4, -9], [0.6, 0.8, 0.6], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "BreakToSpawn", "ammoTemplates": [ref("pot-stones")], "spawnPoint": ref("clay-pot"), "spawnForce": 1,
             "Brokensound": "sounds/click.wav"}]),
    ]
    o += [ammo("pot-stones", [-4.5, 0.3, -9], SLING, 12)]
    o[-1]["active"] = False

    # The old store: a niche in the west wall behind a sliding door.
    o += [
        box("store-wall-s", "Store Wall", [-4.65, 1.5, 0], [2.7, 3, 0.4], "rock-wall"),
        box("store-wall-n", "Store Wall", [-4.65, 1.5, 3], [2.7, 3, 0.4], "rock-wall"),
        box("store-roof", "Store Roof", [-4.65, 3.2, 1.5], [2.7, 0.4, 3.4], "rock-wall"),
        box("store-door", "Sliding Door", [-3.2, 1.5, 1.5], [0.2, 3, 2.6], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "AudioSource"},
            {"type": "DoorPositionFX", "direction": "z", "openDistance": 2.6, "AudioSource": ref("store-door"),
             "DoorSound": "audio/door.wav", "LockedDoorSound": "sounds/click.wav"}]),
        box("store-shelf", "Shelf", [-5.5, 0.7, 1.5], [0.8, 1.4, 1.2], "camp-wood"),
        box("key", "Flint Key", [-5.3, 1.6, 1.5], [0.3, 0.3, 0.3], "crystal", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("key-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "TriggerLocked": ref("door-locked-area"),
             "OnPickup": [{"target": "rock-door", "call": "DoorScriptFX.UnlockDoor"}, STORY.say(2)] + STORY.advance(2)}]),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        # A basket of herbs in the corner of the store.
        box("store-basket", "Basket", [-5.4, 0.35, 0.6], [0.6, 0.7, 0.6], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("basket-herbs")], "spawnPoint": ref("basket-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("basket-top", "Basket Top", position=[0, 0.8, 0])]),
        # A hunter's mask hung over the shelf swings out at whoever steps in.
        trigger_zone("store-scare", "Store Scare", [-4.6, 1, 1.5], [1.2, 2, 2.2], [
            {"type": "JumpScare", "ScaryObject": ref("mask"), "DisplayTime": 1.5, "optionalSoundAudioSource": ref("mask-sound")}]),
        box("mask", "Hunter Mask", [-4.2, 1.9, 2.3], [0.5, 0.6, 0.1], "hunter-skin", static=False, solid=False),
        obj("mask-sound", "Mask Sound", [{"type": "AudioSource", "Clip": "audio/roar.wav", "Volume": 0.8}], position=[-4.5, 1.8, 1.5]),
        torch("store-torch", [-4.8, 2.5, 1.5], 1.2),
    ]
    o += [health("basket-herbs", [-5.4, 0.9, 0.6])]
    o[-1]["active"] = False

    # The rock wall across the canyon with its barred door.
    o += [
        box("gate-wall-w", "Rock Wall", [-3.5, 3, 8], [5, 8, 1], "rock-wall"),
        box("gate-wall-e", "Rock Wall", [3.5, 3, 8], [5, 8, 1], "rock-wall"),
        box("gate-lintel", "Rock Wall", [0, 5, 8], [2, 4, 1], "rock-wall"),
        # The hinge is on the west post; the slab swings away from the player.
        obj("rock-door", "Rock Door", [
            {"type": "AudioSource"},
            {"type": "DoorScriptFX", "isLocked": True, "lockedText": ref("door-locked-text"), "doorOpenAngleY": 270,
             "myAudioSource": ref("rock-door"), "doorSound": "audio/door.wav", "lockedDoorSound": "sounds/click.wav",
             "UsedItemImage": ref("key-image")},
            {"type": "BoxCollider", "Size": [2, 3, 0.5], "Center": [1, 1.5, 0]}],
            [box("rock-door-slab", "Door Slab", [1, 1.5, 0], [2, 3, 0.5], "camp-wood", static=False, solid=False)],
            tag="Usable", position=[-1, 0, 8]),
        locked_zone("door-locked-area", [0, 1, 6.3], [3, 2, 2], "door-locked-text"),
        event_zone("door-voice", "Door Voice Zone", [0, 1, 6.3], [3, 2, 2], [STORY.say(1)] + STORY.advance(1)),
    ]

    # Beyond the door: a pile of crates to smash, and the exit stone.
    o += [
        obj("crate-pile", "Crate Pile", [{"type": "CrateGridBuilder", "crateTemplate": "templates/props-crate.json",
                                          "XYZCount": [2, 2, 1], "width": 1.05, "height": 1.0, "length": 1.05,
                                          "XYZOffset": [-4.6, 0.5, 16]}]),
        box("lone-crate", "Breakable Crate", [4, 1.5, 14], [1, 1, 1], "props-wood", static=False, comps=[
            {"type": "DestroyOnClick", "explodedTemplate": "templates/props-crate-broken.json", "explosionForce": 4}]),
        box("exit", "Exit Stone", [0, 1, 26], [1.5, 2, 1.5], "exit-stone", tag="Usable",
            comps=[{"type": "MoveToNextLevelFULL"}]),
        torch("torch-1", [0, 3.5, 22]),
    ]
    return {"name": "RockWalls", "environment": {"ambient": "#4a4036", "background": "#d8a060"}, "objects": o}
