"""Story level 2: the hunters' camp. Three guards keep the two-leaf gate; the oil barrels by their posts help."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("camp", [
    ("camp-1", "This is the hunters' camp. Take up the bone rifle by the entrance. Three guards keep the gate out."),
    ("camp-2", "The gate is barred. The oil barrels burn. Strike one when a guard stands near it."),
    ("camp-3", "The guards are down, but the gate's bar is roped fast from the chief's yard, to the north."),
    ("camp-4", "The chief keeps a flint blade in his hut. Take it, and cut the rope by the yard wall."),
    ("camp-5", "You have the chief's blade. Cut the rope by the yard wall."),
    ("camp-6", "They heard the rope fall. Hunters come from the woods. Hold them off."),
    ("camp-7", "The bar is free and the hunters are gone. Go back to the gate and out of the camp."),
    ("camp-8", "The hunters' trail leads to the cave. Thorns bar its end. Burn them with a fire pot."),
], [("Bone rifle", "rifle-pickup"), ("Gate", "gate"), ("Guards", "fire"), ("Chief's hut", "blade"), ("Rope", "bar-rope"),
    ("Gate", "gate"), ("Cave mouth", "trail-mouth")])

GUARDS = ["guard-west-1", "guard-west-2", "guard-east"]


def camp():
    quests = obj("quests", "Quests", children=[
        quest_line("quest-text", "Quest Text", "Take the bone rifle and drive the three gate guards out of the camp.", active=True,
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-yard", "Quest Yard", "Take the chief's flint blade in the north yard and cut the gate's rope.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-hold", "Quest Hold", "Hold off the hunters the rope's fall has called.",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-gate", "Quest Gate", "Go out through the gate.", comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
        quest_line("quest-trail", "Quest Trail", "Follow the hunters' trail. Burn the thorn barricade with a fire pot (G).",
                   comps=[{"type": "SubtitlesSystem", "waitTime": 8}])])
    texts = obj("texts", "Texts", children=[
        quest_line("seen-text", "Seen Text", "A hunter has seen you!", row=1),
        quest_line("gate-open-text", "Gate Open Text", "The guards are down.", row=1)])
    blade_image = obj("blade-image", "Blade Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#c0c8d0"}], active=False)
    locked = obj("locked-texts", "Locked Texts", children=[
        quest_line("gate-locked-text", "Gate Locked Text", "The gate is barred from inside. Drive the three guards away first."),
        quest_line("rope-locked-text", "Rope Locked Text", "The rope is knotted fast. It wants the chief's blade, and the gate guards gone.")])
    o = level_common(False, WIND, [0, 1, -17], STORY, hud_extra=[quests, texts, locked, blade_image], fire_pots=3,
                     lights=["torch-1", "fire-light", "hut-torch"])
    o += [mother_face([3, 1.4, -11], 207)]
    # Guards stand watch by the barrels; a fourth hunter walks the north side and comes to any shot he hears.
    # Two more keep the chief's yard north of the camp.
    guard = {"standWatch": True, "shootRange": 10, "attackRange": 12, "listenRange": 18}
    o += npc_manager() + [
        npc("guard-west-1", "Gate Guard 1", [-7.6, 0, 6.4], 2, guard, yaw=160),
        npc("guard-west-2", "Gate Guard 2", [-5.4, 0, 6.9], 2, guard, yaw=200),
        npc("guard-east", "Gate Guard 3", [7.0, 0, 9.6], 2, guard, yaw=190),
        patrol_route("route-north", [[-9, 0, 14], [9, 0, 14]]),
        npc("hunter-patrol", "Hunter", [-9, 0, 14], 2, {"patrolRoute": ref("route-north"), "shootRange": 10, "attackRange": 16,
                                                       "pickNextDestDist": 1.5, "listenRange": 30}),
        npc("yard-watch", "Yard Guard", [-6.5, 0, 32.5], 2, dict(guard, listenRange=16), yaw=160),
        patrol_route("route-yard", [[-9, 0, 25], [9, 0, 27.5]]),
        npc("yard-patrol", "Yard Hunter", [9, 0, 27.5], 2, {"patrolRoute": ref("route-yard"), "shootRange": 10, "attackRange": 14,
                                                         "pickNextDestDist": 1.5, "listenRange": 16}),
        explosive_barrel("barrel-yard", [-5.0, 0.6, 34.8], "Yard Oil Barrel"),
        explosive_barrel("barrel-west", [-6.5, 0.6, 7.6], "West Oil Barrel"),
        explosive_barrel("barrel-east", [6.2, 0.6, 10.4], "East Oil Barrel"),
        # The guards watched together: when all three are down the gate's bar is lifted.
        # The guards watched together: when all three are down the rope can be cut (with the chief's blade).
        obj("guard-list", "Gate Guards", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(g) for g in GUARDS],
                                           "OnDie": [{"target": "rope-counter", "call": "CounterManager.IncreaseCounter"},
                                                     {"target": "gate-open-text", "call": "GameObject.SetActive", "arg": True},
                                                     {"target": "gate-open-timer", "call": "EventWithTime.Enable"},
                                                     {"target": "quest-yard", "call": "GameObject.SetActive", "arg": True},
                                                     STORY.say(2)] + STORY.advance(3)}]),
        # Both the guards gone and the blade in hand: then the rope gives.
        obj("rope-counter", "Rope Counter", [{"type": "CounterManager", "Counter": 0, "TargetCounter": 2, "CounterToZero": True,
                                              "EventList": [{"target": "bar-rope", "call": "ItemInteract.UnlockItem"}]}]),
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
        box("wall-n-w", "Palisade", [-8.25, 2, 20], [12.5, 4, 1], "camp-wood"),
        box("wall-n-e", "Palisade", [8.25, 2, 20], [12.5, 4, 1], "camp-wood"),
        # The chief's yard behind the camp, through the gap in the north palisade.
        box("yard-w", "Palisade", [-14, 2, 29.5], [1, 4, 18], "camp-wood"),
        box("yard-e", "Palisade", [14, 2, 29.5], [1, 4, 18], "camp-wood"),
        box("yard-n", "Palisade", [0, 2, 38], [29, 4, 1], "camp-wood"),
        box("gate-beam", "Gate Beam", [-14, 3.7, -8], [1.2, 0.6, 4.4], "camp-wood"),
        # The path beyond the gate, walled, to the exit.
        # The hunters' trail: fenced, west from the gate and then north through the woods toward the cave.
        box("path-s", "Palisade", [-22.5, 2, -10.5], [16, 4, 1], "camp-wood"),
        box("path-n", "Palisade", [-20, 2, -5.5], [11, 4, 1], "camp-wood"),
        box("trail-w", "Palisade", [-30, 2, 14], [1, 4, 48], "camp-wood"),
        box("trail-e", "Palisade", [-25, 2, 16.5], [1, 4, 43], "camp-wood"),
        box("path-end", "Rock Wall", [-27.5, 3, 38.5], [6, 6, 1], "rock-wall"),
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
        {"type": "PickupOnTriggerEnter", "sendUserObject": True},
        {"type": "EventOnPickUp", "onPickUp": STORY.advance(1)}], layer=2)]

    # The chief's hut in the yard: open to the south, his blade on a stump, his chest, and the wolf he keeps.
    o += [
        event_zone("yard-voice", "Yard Voice Zone", [0, 1, 21.5], [4, 2, 1.2], [STORY.say(3)]),
        box("hut-back", "Hut Wall", [8, 1.5, 36.4], [6, 3, 0.3], "camp-hide"),
        box("hut-w", "Hut Wall", [5.15, 1.5, 33.5], [0.3, 3, 6], "camp-hide"),
        box("hut-e", "Hut Wall", [10.85, 1.5, 33.5], [0.3, 3, 6], "camp-hide"),
        box("hut-roof", "Hut Roof", [8, 3.1, 33.5], [6.4, 0.25, 6.4], "camp-wood"),
        torch("hut-torch", [8, 2.6, 34.5], 1.3),
        box("stump", "Stump", [7, 0.4, 34.6], [0.7, 0.8, 0.7], "camp-wood"),
        box("blade", "Flint Blade", [7, 0.9, 34.6], [0.16, 0.12, 0.6], "crystal", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("blade-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "OnPickup": [{"target": "rope-counter", "call": "CounterManager.IncreaseCounter"}, STORY.say(4)] + STORY.advance(4)}]),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        box("chief-chest", "Chief's Chest", [9.6, 0.4, 35.4], [1.0, 0.8, 0.7], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("chest-herbs"), ref("chest-bones")], "spawnPoint": ref("chief-chest-top"),
             "spawnForce": 0.5, "openSound": "sounds/click.wav"}], children=[obj("chief-chest-top", "Chest Top", position=[0, 0.9, 0])]),
        trigger_zone("hut-scare", "Hut Scare", [8, 1, 31.2], [4.5, 2, 1.2], [
            {"type": "JumpScare", "ScaryObject": ref("wolf-head"), "DisplayTime": 1.2, "optionalSoundAudioSource": ref("wolf-sound")}]),
        shape("wolf-head", "Wolf Head", "Sphere", [9.6, 1.3, 32.4], [0.5, 0.45, 0.8], "hunter-skin", solid=False),
        obj("wolf-sound", "Wolf Sound", [{"type": "AudioSource", "Clip": "audio/roar.wav", "Volume": 0.9}], position=[9.6, 1.3, 32.4]),
        # The rope that holds the gate's bar, tied to a post by the yard wall and run along the palisade to the gate.
        box("bar-rope", "Bar Rope", [-12.6, 1.0, 33.5], [0.4, 2.0, 0.4], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("rope-locked-text"), "LockedSoundAudioSource": ref("bar-rope"),
             "ItemSoundAudioSource": ref("bar-rope"),
             "OnInteract": [{"target": "rope-line", "call": "GameObject.SetActive", "arg": False},
                            {"target": "chief-horn", "call": "GameObject.SetActive", "arg": True},
                            {"target": "quest-hold", "call": "GameObject.SetActive", "arg": True},
                            STORY.say(5)]}]),
        # The rope falling wakes the camp: six hunters come over the yard's back wall, two at a time.
        npc("camp-hunter", "Camp Hunter", [12, 0, 36.5], 2, {"huntPlayer": True, "shootRange": 12, "attackRange": 30, "listenRange": 30},
            damage=3, yaw=200),
        obj("chief-horn", "Chief's Horn", [
            {"type": "NpcWaveSpawner", "npcTemplate": ref("camp-hunter"), "huntPlayer": True, "spawnDelay": 8, "maxAlive": 2,
             "maxSpawned": 6, "spawnOnStart": True,
             "onDie": [{"target": "horn-counter", "call": "CounterManager.IncreaseCounter"}]}], position=[12, 0, 36.5], active=False),
        obj("horn-counter", "Horn Counter", [{"type": "CounterManager", "Counter": 0, "TargetCounter": 6, "CounterToZero": True,
                                              "EventList": [{"target": "gate", "call": "GateScriptFX.UnlockDoor"},
                                                            {"target": "gate-locked-area", "call": "GameObject.SetActive", "arg": False},
                                                            {"target": "horn-counter", "call": "GameObject.SetActive", "arg": False},
                                                            {"target": "quest-gate", "call": "GameObject.SetActive", "arg": True},
                                                            STORY.say(6)] + STORY.advance(5)}]),
        obj("rope-line", "Rope Line", children=[
            box("rope-1", "Rope", [-13.3, 3.3, 12.75], [0.06, 0.06, 41.5], "camp-hide", static=False, solid=False),
            box("rope-2", "Rope", [-12.95, 2.2, 33.5], [0.7, 0.06, 0.06], "camp-hide", static=False, solid=False, rot=[0, 0, 60])]),
        ammo("bones-3", [2.5, 0.15, 18.6], RIFLE, 5), health("herbs-4", [-3, 0.3, 24]),
        # Bones and herbs by the rope post, for the fight its fall brings.
        ammo("bones-5", [-10.6, 0.15, 32.2], RIFLE, 15), health("herbs-7", [-10.6, 0.3, 34.8]),
    ]
    o += [health("chest-herbs", [9.6, 1.2, 35.4]), ammo("chest-bones", [9.6, 1.2, 35.4], RIFLE, 10)]
    o[-1]["active"] = False
    o[-2]["active"] = False
    next(x for x in o if x.get("id") == "camp-hunter")["active"] = False   # only the horn's template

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
        event_zone("barrel-hint", "Barrel Hint Zone", [-12.2, 1, -8], [2.2, 2, 3.6], [STORY.say(1)] + STORY.advance(2)),
    ]

    # Along the trail: a hunter walking it, two on watch by the thorn barricade at its end; a fire pot burns the thorns.
    o += [
        event_zone("trail-voice", "Trail Voice Zone", [-27.5, 1, -7], [4, 2, 1], [
            STORY.say(7), {"target": "quest-trail", "call": "GameObject.SetActive", "arg": True}] + STORY.advance(6)),
        health("herbs-5", [-28.6, 0.3, -9.2]), ammo("bones-4", [-26.4, 0.15, -9.4], RIFLE, 5),
        ammo("bones-6", [-22, 0.15, -8], RIFLE, 12),
        patrol_route("route-trail", [[-27.5, 0, 4], [-27.5, 0, 24]]),
        npc("trail-hunter", "Trail Hunter", [-27.5, 0, 24], 2, {"patrolRoute": ref("route-trail"), "shootRange": 10, "attackRange": 14,
                                                              "pickNextDestDist": 1.5, "listenRange": 18}),
        npc("trail-guard", "Trail Guard", [-28.3, 0, 27.5], 2, dict(guard, listenRange=16), yaw=180),
        npc("trail-lookout", "Trail Lookout Guard", [-26.6, 0, 28.2], 2, dict(guard, listenRange=16), yaw=190),
        health("herbs-6", [-26.2, 0.3, 16]),
        box("trail-hedge", "Thorn Barricade", [-27.5, 1, 30], [4.2, 2, 0.8], "moss", comps=[
            {"type": "collidePhysics", "thisIsHedgeHigh": True, "HedgeHighpBrokPref": ref("trail-hedge-broken")}]),
        obj("trail-hedge-broken", "Burnt Barricade", children=[
            box("thorn-%d" % i, "Thorns", [x, 0.2, 0], [0.8, 0.3, 0.3], "moss", static=False, solid=False)
            for i, x in enumerate([-1.5, -0.5, 0.5, 1.5])], active=False),
        # The trail ends at the dark mouth of the cave in the rock face: walking into it ends the level.
        shape("trail-mouth", "Cave Mouth Dark", "Sphere", [-27.5, 0.5, 37.85], [2.8, 4.4, 0.3], "arena-dark", solid=False),
        trigger_zone("camp-exit", "Camp Exit", [-27.5, 1.5, 36.9], [4, 3, 1], [{"type": "MoveToNextLevelFULL"}]),
    ]
    return {"name": "Camp", "environment": {"ambient": "#3c3028", "background": "#a06a40"}, "objects": o}
