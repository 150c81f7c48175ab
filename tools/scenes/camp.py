"""Story level 2: the hunters' camp. Three guards keep the two-leaf gate; the oil barrels by their posts help."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("camp", [
    ("camp-1", "This is the hunters' camp. Three guards keep the gate. Drive them away and the gate will open."),
    ("camp-2", "The oil barrels burn. Strike one when a guard stands near it."),
    ("camp-3", "The guards are gone. Open the great gate and go on."),
], [("Guards", "fire"), ("Gate", "gate")])

GUARDS = ["guard-west-1", "guard-west-2", "guard-east"]


def camp():
    texts = obj("texts", "Texts", children=[
        quest_line("quest-text", "Quest Text", "Drive the three gate guards out of the camp.", active=True,
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("seen-text", "Seen Text", "A hunter has seen you!", row=1),
        quest_line("gate-open-text", "Gate Open Text", "The gate's bar is lifted.", row=1)])
    locked = obj("locked-texts", "Locked Texts", children=[
        quest_line("gate-locked-text", "Gate Locked Text", "The gate is barred from inside. Drive the three guards away first.")])
    o = level_common(False, WIND, [0, 1, -17], STORY, hud_extra=[texts, locked], fire_pots=3,
                     lights=["torch-1", "fire-light"])
    o += [mother_face([3, 1.4, -11], 207)]
    # Guards stand watch by the barrels; a fourth hunter walks the north side and comes to any shot he hears.
    guard = {"standWatch": True, "shootRange": 10, "attackRange": 12, "listenRange": 18}
    o += npc_manager() + [
        npc("guard-west-1", "Gate Guard 1", [-7.6, 0, 6.4], 2, guard, yaw=160),
        npc("guard-west-2", "Gate Guard 2", [-5.4, 0, 6.9], 2, guard, yaw=200),
        npc("guard-east", "Gate Guard 3", [7.0, 0, 9.6], 2, guard, yaw=190),
        patrol_route("route-north", [[-9, 0, 14], [9, 0, 14]]),
        npc("hunter-patrol", "Hunter", [-9, 0, 14], 2, {"patrolRoute": ref("route-north"), "shootRange": 10, "attackRange": 16,
                                                       "pickNextDestDist": 1.5, "listenRange": 30}),
        explosive_barrel("barrel-west", [-6.5, 0.6, 7.6], "West Oil Barrel"),
        explosive_barrel("barrel-east", [6.2, 0.6, 10.4], "East Oil Barrel"),
        # The guards watched together: when all three are down the gate's bar is lifted.
        obj("guard-list", "Gate Guards", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(g) for g in GUARDS],
                                           "OnDie": [{"target": "gate", "call": "GateScriptFX.UnlockDoor"},
                                                     {"target": "gate-locked-area", "call": "GameObject.SetActive", "arg": False},
                                                     {"target": "gate-open-text", "call": "GameObject.SetActive", "arg": True},
                                                     {"target": "gate-open-timer", "call": "EventWithTime.Enable"},
                                                     STORY.say(2)] + STORY.advance(1)}]),
        obj("gate-open-timer", "Gate Text Timer", [{"type": "EventWithTime", "waitTime": 5, "EventList": [
            {"target": "gate-open-text", "call": "GameObject.SetActive", "arg": False}]}]),
        # The east guard's eyes: being seen by him is told on the screen.
        obj("east-eyes", "East Guard Eyes", [{"type": "TargetVisible", "AIComponent": ref("guard-east"),
                                             "OnTargetVisible": [{"target": "seen-text", "call": "GameObject.SetActive", "arg": True}]}]),
    ]

    # The ground, the palisade and what stands in the camp.
    o += [
        box("ground", "Ground", [0, -0.5, 5], [90, 1, 90], "ground-dust"),
        # The west palisade has the gate near the entrance; the guards keep it from the middle of the camp.
        box("wall-w-s", "Palisade", [-14, 2, -15.25], [1, 4, 10.5], "camp-wood"),
        box("wall-w-n", "Palisade", [-14, 2, 7.25], [1, 4, 26.5], "camp-wood"),
        box("wall-e", "Palisade", [14, 2, 0], [1, 4, 41], "camp-wood"),
        box("wall-s", "Palisade", [0, 2, -20], [29, 4, 1], "camp-wood"),
        box("wall-n", "Palisade", [0, 2, 20], [29, 4, 1], "camp-wood"),
        box("gate-beam", "Gate Beam", [-14, 3.7, -8], [1.2, 0.6, 4.4], "camp-wood"),
        # The path beyond the gate, walled, to the exit.
        box("path-s", "Palisade", [-18.5, 2, -10.5], [9, 4, 1], "camp-wood"),
        box("path-n", "Palisade", [-18.5, 2, -5.5], [9, 4, 1], "camp-wood"),
        box("path-end", "Rock Wall", [-23, 3, -8], [1, 6, 6], "rock-wall"),
        # Far cliffs over the palisade close the view.
        box("cliff-n", "Cliff", [0, 6, 42], [90, 14, 4], "rock-wall"),
        box("cliff-w", "Cliff", [-34, 5, 5], [4, 12, 80], "rock-wall"),
        box("cliff-e", "Cliff", [34, 5, 5], [4, 12, 80], "rock-wall"),
        box("cliff-s", "Cliff", [0, 5, -34], [90, 12, 4], "rock-wall"),
        box("tent-1", "Tent", [3, 1.2, 15.5], [3.5, 2.4, 3.5], "camp-hide", rot=[0, 30, 0]),
        box("tent-2", "Tent", [8, 1.2, -1], [3.5, 2.4, 3.5], "camp-hide", rot=[0, -20, 0]),
        box("tent-3", "Tent", [-9, 1.2, 12], [3.5, 2.4, 3.5], "camp-hide", rot=[0, 10, 0]),
        shape("fire", "Camp Fire", "Sphere", [0, 0.3, 5], [1.2, 0.6, 1.2], "fire-glow"),
        torch("torch-1", [0, 2, 5], 3.0),
        # The fire's flicker: a second light drawn on and off.
        obj("fire-flicker", "Fire Flicker", [{"type": "Blinking_light", "Emissions": [ref("fire")], "lights": [None]}],
            [obj("fire-light", "Fire Light", [{"type": "Light", "Type": "Point", "Color": "#ff8030", "Intensity": 1, "Range": 7}])],
            position=[0, 1.2, 5]),
        music_zone("camp-music", [0, 1.5, -11], [26, 3, 1], DRUMS),
        # The tar pit by the east tent: a drop the player sees; its bottom restarts the level.
        box("pit-rim-s", "Pit Rim", [9, 0.15, -8.2], [4, 0.3, 0.4], "rock-wall"),
        box("pit-rim-n", "Pit Rim", [9, 0.15, -5.8], [4, 0.3, 0.4], "rock-wall"),
        shape("tar", "Tar", "Cylinder", [9, 0.02, -7], [3.2, 0.02, 1.8], "arena-dark", solid=False),
        kill_pit("pit", [9, 0.3, -7], [3, 0.6, 1.6]),
    ]

    # The bone rifle a hunter left at the camp's entrance: walking over it takes it up.
    o += [box("rifle-pickup", "Bone Rifle", [0, 0.2, -13], [0.15, 0.15, 1.2], "camp-wood", static=False, trigger=True, comps=[
        {"type": "WeaponPickup", "weaponNumber": RIFLE, "ammoToAdd": 10, "selectOnPickup": True, "pickupSound": "sounds/pickup.wav"},
        {"type": "PickupOnTriggerEnter", "sendUserObject": True}], layer=2)]

    # Healing and stones where the fight is.
    o += [health("herbs-1", [-3, 0.3, -6]), health("herbs-2", [4, 0.3, 2]), health("herbs-3", [-2, 0.3, 12]),
          ammo("stones-1", [2.5, 0.15, -6], SLING, 16), ammo("bones-1", [-4, 0.15, 0], RIFLE, 5),
          ammo("bones-2", [5, 0.15, 12], RIFLE, 5)]

    # A thorn hedge closes a corner of the camp: a fire pot breaks it and frees the hunters' store of pots.
    o += [
        box("hedge", "Thorn Hedge", [11.5, 1, 16], [4, 2, 0.8], "moss", comps=[
            {"type": "collidePhysics", "thisIsHedgeHigh": True, "HedgeHighpBrokPref": ref("hedge-broken")}]),
        obj("hedge-broken", "Broken Hedge", children=[
            box("twig-%d" % i, "Twig", [x, 0.2, 0], [0.8, 0.3, 0.3], "moss", static=False, solid=False)
            for i, x in enumerate([-1.4, -0.5, 0.5, 1.4])], active=False),
        box("pot-store", "Fire Pot Store", [11.5, 0.4, 18.6], [1, 0.8, 1], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("store-bones")], "spawnPoint": ref("pot-store-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("pot-store-top", "Store Top", position=[0, 0.9, 0])]),
    ]
    o += [ammo("store-bones", [11.5, 1.2, 18.6], RIFLE, 10)]
    o[-1]["active"] = False

    # Clay jars by the east palisade: any flying body (a fire pot, a barrel's debris) breaks them.
    o += [box("jar-%d" % i, "Clay Jar", [12.8, 0.45, z], [0.6, 0.9, 0.6], "camp-hide", static=False, comps=[
        {"type": "DestroyOnHit", "explodedTemplate": "templates/props-crate-broken.json", "explosionForce": 3}])
          for i, z in enumerate([4, 5, 6])]

    # The two-leaf gate and the exit beyond it. Its leaves hang north and south of the gap and swing out, away from the camp.
    o += [
        obj("gate", "Camp Gate", [
            {"type": "AudioSource"},
            {"type": "GateScriptFX", "GatePart1": ref("gate-left"), "GatePart2": ref("gate-right"), "isLocked": True,
             "lockedText": ref("gate-locked-text"), "Gate1CloseAngleY": 90, "Gate1OpenAngleY": 180,
             "Gate2CloseAngleY": 90, "Gate2OpenAngleY": 0,
             "myAudioSource": ref("gate"), "GateSound": "audio/door.wav", "lockedGateSound": "sounds/click.wav"}], [
            obj("gate-left", "Gate Leaf", [{"type": "BoxCollider", "Size": [2, 3.4, 0.3], "Center": [1, 1.7, 0]}],
                [box("gate-left-planks", "Planks", [1, 1.7, 0], [2, 3.4, 0.3], "camp-wood", static=False, solid=False)],
                tag="Usable", position=[0, 0, 2], rotation=[0, 90, 0]),
            obj("gate-right", "Gate Leaf", [{"type": "BoxCollider", "Size": [2, 3.4, 0.3], "Center": [-1, 1.7, 0]}],
                [box("gate-right-planks", "Planks", [-1, 1.7, 0], [2, 3.4, 0.3], "camp-wood", static=False, solid=False)],
                tag="Usable", position=[0, 0, -2], rotation=[0, 90, 0]),
        ], position=[-14, 0, -8]),
        locked_zone("gate-locked-area", [-12.2, 1, -8], [2.2, 2, 3.6], "gate-locked-text"),
        event_zone("barrel-hint", "Barrel Hint Zone", [-12.2, 1, -8], [2.2, 2, 3.6], [STORY.say(1)]),
        trigger_zone("camp-exit", "Camp Exit", [-20, 1.5, -8], [1, 3, 4], [{"type": "MoveToNextLevelFULL"}]),
        box("exit-marker", "Exit Marker", [-20.4, 3.2, -8], [0.3, 0.3, 4], "exit-stone", solid=False),
    ]
    return {"name": "Camp", "environment": {"ambient": "#3c3028", "background": "#a06a40"}, "objects": o}
