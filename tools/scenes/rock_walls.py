"""Story level 1: rock walls. The mother tells what the hunters took; a barred rock door, its flint key in an old store."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("rock", [
    ("rock-1", "My child. The hunters came in the night and took our amber. Follow the rock walls north."),
    ("rock-2", "The rock door is barred. The flint key lies in the old store. Slide its door aside."),
    ("rock-3", "You have the key. Open the rock door and go on north."),
    ("rock-4", "A log gate shuts the way north. Its rope is tied at the end of the side gorge, where the hunters' scouts keep watch."),
    ("rock-5", "The scouts are down. Go to the end of the gorge and cut the rope."),
    ("rock-6", "The gate is up, and hunters wait beyond it. Past them, the lift stone rides to the high ledge."),
    ("rock-7", "The lift stone is wedged fast. Its wedge is in the cave in the west wall."),
    ("rock-8", "The lift stone is free. Ride it up. The exit stone waits on the high ledge."),
    ("rock-9", "Touch the exit stone, my child. The hunters' camp lies beyond."),
], [("Rock door", "rock-door"), ("Old store", "store-door"), ("Rock door", "rock-door"), ("Gate rope", "gate-rope"),
    ("Lift stone", "lift"), ("Wedge", "lift-wedge"), ("Lift stone", "lift"), ("Exit stone", "exit")])

SCOUTS = ["scout-watch", "scout-patrol", "scout-sitting"]


def rock_walls():
    texts = obj("texts", "Texts", children=[
        quest_line("quest-text", "Quest Text", "Find the way north through the rock walls.", active=True,
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("stone-text", "Stone Text", "Scratched in the stone: the hunters went north, toward the camp."),
        quest_line("quest-rope", "Quest Rope", "Cut the log gate's rope at the end of the side gorge.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-north", "Quest North", "Get past the hunters beyond the log gate to the lift stone.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-wedge", "Quest Wedge", "Knock the lift stone's wedge out in the west cave.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-ledge", "Quest Ledge", "Ride the lift stone to the high ledge and touch the exit stone.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}])])
    locked = obj("locked-texts", "Locked Texts", children=[
        quest_line("door-locked-text", "Door Locked Text", "The rock door is barred. The flint key must be in the old store."),
        quest_line("gate-locked-text", "Log Gate Locked Text", "The log gate is shut. Its rope runs east, into the side gorge.")])
    key_image = obj("key-image", "Key Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#c0b090"}], active=False)
    o = level_common(True, WIND, [0, 1, -17], STORY, hud_extra=[texts, locked, key_image],
                     lights=["torch-1", "scout-fire-light", "cave-torch"])
    o += [mother_face([3, 1.4, -11], 207)]

    # The canyon: thick floor blocks so the pit shows rock all the way down. It runs north past the log gate
    # to the high ledge; the side gorge opens east off its middle.
    o += [
        box("ground-south", "Ground", [0, -5, -13.5], [12, 10, 13], "ground-dust"),
        box("ground-walk", "Ground", [-2, -5, -5], [8, 10, 4], "ground-dust"),
        box("ground-north", "Ground", [0, -5, 13.5], [12, 10, 33], "ground-dust"),
        box("ground-gorge", "Ground", [23, -5, 18], [34, 10, 10], "ground-dust"),
        box("ground-far", "Ground", [0, -5, 45], [12, 10, 30], "ground-dust"),
        box("ground-cave", "Ground", [-12, -5, 42], [12, 10, 12], "ground-dust"),
        box("pit-floor", "Pit Floor", [4, -10.5, -5], [4, 1, 4], "rock-wall"),
        kill_pit("pit", [4, -9.5, -5], [4, 1, 4]),
        # Loose stones warn of the drop.
        shape("pit-stone-1", "Stone", "Sphere", [2.3, 0.25, -6.6], [0.5, 0.4, 0.5], "rock-wall"),
        shape("pit-stone-2", "Stone", "Sphere", [2.3, 0.2, -3.4], [0.4, 0.35, 0.4], "rock-wall"),
        box("wall-w", "Rock Wall", [-7, 3, 9.5], [2, 8, 61], "rock-wall"),
        box("wall-w-n", "Rock Wall", [-7, 3, 52.5], [2, 8, 17], "rock-wall"),
        box("wall-e", "Rock Wall", [7, 3, -2.5], [2, 8, 37], "rock-wall"),
        box("wall-e-n", "Rock Wall", [7, 3, 40.5], [2, 8, 41], "rock-wall"),
        box("wall-s", "Rock Wall", [0, 3, -21], [16, 8, 2], "rock-wall"),
        box("wall-n", "Rock Wall", [0, 3, 60], [16, 8, 2], "rock-wall"),
        box("ledge", "Ledge", [4, 0.5, 14], [3, 1, 3], "rock-wall"),
        # The side gorge: a dead end where the hunters' scouts camp by the rope of the log gate.
        box("gorge-wall-s", "Rock Wall", [23, 3, 12], [30, 8, 2], "rock-wall"),
        box("gorge-wall-n", "Rock Wall", [23, 3, 24], [30, 8, 2], "rock-wall"),
        box("gorge-wall-e", "Rock Wall", [39, 3, 18], [2, 8, 14], "rock-wall"),
    ]

    # The carved stone by the start tells where the hunters went.
    o += [
        box("carved-stone", "Carved Stone", [-2.2, 0.8, -12.5], [1.2, 1.6, 0.3], "rock-wall", tag="Usable", rot=[0, -30, 0], comps=[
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
        locked_swing_door("rock-door", "Rock Door", [-1, 0, 8], (2, 3, 0.5), "door-locked-text", "key-image"),
        locked_zone("door-locked-area", [0, 1, 6.3], [3, 2, 2], "door-locked-text"),
        event_zone("door-voice", "Door Voice Zone", [0, 1, 6.3], [3, 2, 2], [STORY.say(1)] + STORY.advance(1)),
    ]

    # Beyond the door: a pile of crates to smash, healing and stones before the side gorge.
    o += [
        obj("crate-pile", "Crate Pile", [{"type": "CrateGridBuilder", "crateTemplate": "templates/props-crate.json",
                                          "XYZCount": [2, 2, 1], "width": 1.05, "height": 1.0, "length": 1.05,
                                          "XYZOffset": [-4.6, 0.5, 16]}]),
        box("lone-crate", "Breakable Crate", [4, 1.5, 14], [1, 1, 1], "props-wood", static=False, comps=[
            {"type": "DestroyOnClick", "explodedTemplate": "templates/props-crate-broken.json", "explosionForce": 4}]),
        event_zone("gorge-voice", "Side Gorge Voice Zone", [0, 1, 10.5], [12, 2, 1], [
            STORY.say(3), {"target": "quest-rope", "call": "GameObject.SetActive", "arg": True}] + STORY.advance(3)),
        health("herbs-1", [-3.5, 0.3, 11.5]), ammo("stones-1", [3, 0.15, 11], SLING, 16),
    ]

    # The side gorge: one scout stands watch by the fire and the oil barrel, the other walks the gorge; both come
    # to a shot they hear. The rope at its end holds the log gate down.
    scout = {"shootRange": 12, "attackRange": 16, "listenRange": 26}
    o += npc_manager() + [
        npc("scout-watch", "Watching Scout", [31.5, 0, 19.5], 2, dict(scout, standWatch=True), hit_points=60, damage=3, yaw=270),
        patrol_route("route-gorge", [[14, 0, 16], [33, 0, 16.5]]),
        npc("scout-patrol", "Walking Scout", [14, 0, 16], 2, dict(scout, patrolRoute=ref("route-gorge"), pickNextDestDist=1.5),
            hit_points=60, damage=3),
        npc("scout-sitting", "Sitting Scout", [27.8, 0, 21.6], 2, dict(scout, standWatch=True), hit_points=60, damage=3, yaw=240),
        explosive_barrel("scout-barrel", [32.6, 0.6, 17.6], "Scouts' Oil Barrel"),
        shape("scout-fire", "Scouts' Fire", "Sphere", [29.5, 0.3, 20.5], [1.0, 0.5, 1.0], "fire-glow", solid=False),
        torch("scout-fire-light", [29.5, 1.6, 20.5], 2.2),
        obj("scout-list", "Scouts", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(g) for g in SCOUTS],
                                      "OnDie": [STORY.say(4)]}]),
        ammo("stones-2", [10, 0.15, 14.2], SLING, 16),
        # The scouts' bag by the fire holds herbs.
        box("scout-bag", "Scouts' Bag", [34.5, 0.3, 22.2], [0.7, 0.6, 0.6], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("bag-herbs")], "spawnPoint": ref("scout-bag-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("scout-bag-top", "Bag Top", position=[0, 0.9, 0])]),
        # The rope, tied to a post at the gorge's end: cutting it lets the log gate up.
        box("gate-rope", "Gate Rope", [37.2, 1.0, 18], [0.35, 2.0, 0.35], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "EventOnPickUp", "onPickUp": [
                {"target": "log-gate", "call": "DoorPositionFX.ChangeDoorUpState"},
                {"target": "gate-locked-area", "call": "GameObject.SetActive", "arg": False},
                {"target": "gate-rope", "call": "GameObject.SetActive", "arg": False},
                {"target": "rope-cut", "call": "GameObject.SetActive", "arg": True},
                {"target": "quest-north", "call": "GameObject.SetActive", "arg": True},
                STORY.say(5)] + STORY.advance(4)}]),
        box("rope-cut", "Cut Rope Post", [37.2, 0.6, 18], [0.35, 1.2, 0.35], "camp-wood", static=False, active=False),
    ]
    o += [health("bag-herbs", [34.5, 1.0, 22.2])]
    o[-1]["active"] = False

    # The log gate in the rock wall across the canyon; it rises when its rope is cut.
    o += [
        box("gate-wall-w2", "Rock Wall", [-3.75, 3, 31], [4.5, 8, 2], "rock-wall"),
        box("gate-wall-e2", "Rock Wall", [3.75, 3, 31], [4.5, 8, 2], "rock-wall"),
        box("gate-lintel-2", "Rock Wall", [0, 5.25, 31], [3, 3.5, 2], "rock-wall"),
        box("log-gate", "Log Gate", [0, 1.75, 31], [3, 3.5, 0.6], "camp-wood", static=False, comps=[
            {"type": "AudioSource"},
            {"type": "DoorPositionFX", "direction": "y", "openDistance": 3.4, "openSpeed": 0.8, "openOnce": True,
             "AudioSource": ref("log-gate"), "DoorSound": "audio/door.wav"}]),
        locked_zone("gate-locked-area", [0, 1, 29.2], [3, 2, 1.6], "gate-locked-text"),
    ]

    # Beyond the gate: two hunters keep the way to the lift stone, and a third the high ledge beside an oil barrel.
    # The lift stone is wedged until the wedge in the west cave is knocked out.
    gate_guard = {"standWatch": True, "shootRange": 14, "attackRange": 18, "listenRange": 16}
    o += [
        box("high-ledge", "High Ledge", [0, 2, 54.5], [12, 4, 9], "rock-wall"),
        npc("gate-hunter-1", "Gate Hunter 1", [-3, 0, 42], 2, gate_guard, hit_points=60, damage=3, yaw=170),
        npc("gate-hunter-2", "Gate Hunter 2", [3.5, 0, 44.5], 2, gate_guard, hit_points=60, damage=3, yaw=190),
        npc("ledge-hunter", "Ledge Hunter", [-3.2, 4, 53.0], 2, {"standWatch": True, "shootRange": 16, "attackRange": 22,
                                                                "listenRange": 20}, hit_points=80, damage=3, yaw=180),
        explosive_barrel("ledge-barrel", [-2.0, 4.6, 51.0], "Ledge Oil Barrel"),
        health("herbs-2", [-3, 0.3, 34]), ammo("stones-3", [3, 0.15, 34], SLING, 16),
        obj("lift-low", "Lift Bottom", position=[4, 0.1, 48.9]),
        obj("lift-high", "Lift Top", position=[4, 3.9, 48.9]),
        # Still until its wedge is knocked out.
        rider("lift", "Lift Stone", "lift-slab", "Lift Slab", [4, 0.1, 48.9], "lift-low", "lift-high", 0, (2, 2), "moss"),
        event_zone("lift-voice", "Lift Voice Zone", [3.5, 1, 45.8], [5, 2, 2.4], [
            STORY.say(6), {"target": "quest-wedge", "call": "GameObject.SetActive", "arg": True}] + STORY.advance(5)),
        # The west cave: the wedge, a hunters' cache, and a bear skull that drops from the dark.
        box("cave-wall-s", "Rock Wall", [-12.5, 3, 37], [13, 8, 2], "rock-wall"),
        box("cave-wall-n", "Rock Wall", [-12.5, 3, 47], [13, 8, 2], "rock-wall"),
        box("cave-wall-w", "Rock Wall", [-18, 3, 42], [2, 8, 8], "rock-wall"),
        box("cave-roof", "Rock Roof", [-12.5, 6.5, 42], [13, 1, 12], "rock-wall"),
        torch("cave-torch", [-15.5, 3.5, 42], 1.4),
        box("lift-wedge", "Lift Wedge", [-16.2, 0.5, 43], [0.6, 1.0, 1.2], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "EventOnPickUp", "onPickUp": [
                {"target": "lift", "call": "WaypointSystem.NewSpeed", "arg": 0.4},
                {"target": "lift-voice", "call": "GameObject.SetActive", "arg": False},
                {"target": "lift-wedge", "call": "GameObject.SetActive", "arg": False},
                {"target": "wedge-out", "call": "GameObject.SetActive", "arg": True},
                {"target": "quest-ledge", "call": "GameObject.SetActive", "arg": True},
                STORY.say(7)] + STORY.advance(6)}]),
        box("wedge-out", "Knocked Wedge", [-15.6, 0.15, 43.6], [1.0, 0.3, 0.6], "camp-wood", static=False, solid=False, active=False),
        box("cache", "Hunters' Cache", [-16.4, 0.35, 39.2], [0.8, 0.7, 0.8], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("cache-stones")], "spawnPoint": ref("cache-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("cache-top", "Cache Top", position=[0, 0.9, 0])]),
        trigger_zone("cave-scare", "Cave Scare", [-13.5, 1, 42], [1.5, 2, 6], [
            {"type": "JumpScare", "ScaryObject": ref("bear-skull"), "DisplayTime": 1.2, "optionalSoundAudioSource": ref("skull-sound")}]),
        shape("bear-skull", "Bear Skull", "Sphere", [-14.6, 1.9, 42.6], [0.7, 0.55, 0.9], "bone", solid=False),
        obj("skull-sound", "Skull Sound", [{"type": "AudioSource", "Clip": "audio/roar.wav", "Volume": 0.8}], position=[-14.6, 1.9, 42.6]),
    ]
    o += [ammo("cache-stones", [-16.4, 1.0, 39.2], SLING, 16)]
    o[-1]["active"] = False
    o += [
        event_zone("ledge-voice", "Ledge Voice Zone", [0, 5, 51.5], [12, 2, 1.5], [STORY.say(8)] + STORY.advance(7)),
        box("exit", "Exit Stone", [0, 5, 56.5], [1.5, 2, 1.5], "exit-stone", tag="Usable",
            comps=[{"type": "MoveToNextLevelFULL"}]),
        torch("torch-1", [0, 7.5, 53.5]),
    ]
    return {"name": "RockWalls", "environment": {"ambient": "#4a4036", "background": "#d8a060"}, "objects": o}
