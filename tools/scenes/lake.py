"""Story level 5: amber lake. A raft to the island, the hunters' war drum calling wave after wave, and the mother's stone."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("lake", [
    ("lake-1", "They follow you. Cross the lake on the drifting raft."),
    ("lake-2", "They come from the woods. Hold the shore until they are gone."),
    ("lake-3", "You brought the amber home. Lay it on my stone."),
], [("Raft", "raft"), ("War drum", "drum-dormant"), ("Mother's stone", "home-stone")])

LINKS = 9           # planks of the chain bridge, both end planks fixed to the posts


def chain_bridge():
    """Planks hung on ball joints between two posts; a tap on a joint breaks it."""
    kids = []
    for i in range(LINKS):
        c = [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/camp-wood.json"},
             {"type": "BoxCollider"}]
        end = i in (0, LINKS - 1)
        c.append({"type": "Rigidbody", "IsKinematic": True} if end else {"type": "Rigidbody", "Mass": 2})
        if not end: c.append({"type": "DestroyBelowY", "minY": -2, "waitTime": 2})
        if i > 0:
            c.append({"type": "BallJoint", "ConnectedBody": ref("plank-%d" % (i - 1)), "Anchor": [-0.5, 0, 0], "BreakForce": 4000})
        kids.append(obj("plank-%d" % i, "Plank %d" % i, c, position=[i * 0.75, 0, 0], scale=[0.7, 0.12, 1.4], layer=9))
    return obj("chain-bridge", "Chain Bridge", [{"type": "ChainGenerator", "count": LINKS - 1, "offset": 0.75,
                                                 "endIsKinematic": True}], kids, position=[10.6, -0.1, 13])


def lake():
    hud_items = [
        obj("amber-image", "Amber Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#ffb030"}]),
        obj("texts", "Texts", children=[
            quest_line("quest-text", "Quest Text", "Cross the lake to the island and carry the amber to the mother's stone.", active=True,
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("drum-text", "Drum Text", "The war drum calls the hunters. Break it!", row=1),
            quest_line("home-text", "Home Text", "The amber is home."),
            quest_line("drum-seen-text", "Drum Seen Text", "A hunters' war drum stands on the island.", row=1)]),
        obj("locked-texts", "Locked Texts", children=[
            quest_line("stone-locked-text", "Stone Locked Text", "Not yet: the war drum still calls the hunters.")]),
    ]
    o = level_common(False, WIND, [0, 1, -26], STORY, hud_extra=hud_items, lights=["torch-1"],
                     player_extra=[{"type": "JointBreaker", "layerMaskChain": 512}])
    o += [mother_face([3, 1.4, -20], 207)]
    o += npc_manager() + [
        # Hunters the war drum calls, one after another, out of the woods behind it.
        npc("wave-hunter", "Hunter", [0, 0, 21], 2, {"huntPlayer": True, "shootRange": 12, "attackRange": 30, "listenRange": 30},
            damage=3, yaw=180),
        obj("drum-dormant", "War Drum", children=[
            shape("drum-dormant-body", "Drum", "Cylinder", [0, 0.7, 0], [1.4, 0.7, 1.4], "camp-hide", comps=[
                {"type": "OnVisibleorInvisibleEvent", "OnVisible": [{"target": "drum-seen-text", "call": "GameObject.SetActive", "arg": True}],
                 "OnInVisible": [{"target": "drum-seen-text", "call": "GameObject.SetActive", "arg": False}]}])], position=[0, 0, 20]),
        # The drum awake: it calls the hunters until it is broken.
        obj("war-drum", "War Drum Calling", [
            {"type": "NpcWaveSpawner", "npcTemplate": ref("wave-hunter"), "huntPlayer": True, "spawnDelay": 7, "maxAlive": 2,
             "maxSpawned": 8, "spawnOnStart": True},
            {"type": "DamageReceiver", "hitPoints": 120, "deadReplacement": ref("drum-broken")},
            {"type": "CapsuleCollider", "Radius": 0.75, "Height": 1.6, "Center": [0, 0.7, 0]}],
            [shape("war-drum-body", "Drum", "Cylinder", [0, 0.7, 0], [1.4, 0.7, 1.4], "red", solid=False)],
            position=[0, 0, 20], active=False),
        obj("drum-broken", "Broken Drum", [{"type": "DestroyObjectWithTime", "ObjectDestroy": ref("drum-broken"), "waitTime": 20}], children=[
            box("drum-shard-%d" % i, "Drum Shard", p, [0.6, 0.2, 0.5], "camp-hide", static=False, solid=False)
            for i, p in enumerate([[-0.6, 0.1, 0], [0.5, 0.1, 0.3], [0, 0.1, -0.6]])], active=False),
        obj("drum-watch", "Drum Watcher", [{"type": "AiEnemySpawnList", "NpcWaveSpawnerComponent": [ref("war-drum")],
                                            "DamageReceiverComponents": [None],
                                            "OnDie": [{"target": "home-stone", "call": "ItemInteract.UnlockItem"},
                                                      {"target": "stone-locked-area", "call": "GameObject.SetActive", "arg": False},
                                                      {"target": "drum-text", "call": "GameObject.SetActive", "arg": False},
                                                      STORY.say(2)] + STORY.advance(2)}], active=False),
        explosive_barrel("barrel-1", [1.6, 0.6, 18.6], "Drum Barrel East"),
        explosive_barrel("barrel-2", [-1.7, 0.6, 18.9], "Drum Barrel West"),
    ]
    next(x for x in o if x.get("id") == "wave-hunter")["active"] = False   # only the spawner's template

    # The shores, the lake and its raft.
    o += [
        box("shore-south", "Shore", [0, -5, -22.5], [44, 10, 17], "ground-dust"),
        box("island", "Island", [0, -5, 16], [22, 10, 20], "moss"),
        box("lake-bed", "Lake Bed", [0, -9, 6], [44, 2, 40], "cave-stone"),
        box("lake-water", "Water", [0, -0.45, 6], [44, 0.05, 40], "blue", solid=False, comps=[{"type": "AnimatedUVs", "speedx": 0.03, "speedY": 0.01}]),
        kill_pit("lake-deep", [0, -3, 6], [44, 1, 40]),
        box("dock-south", "Dock", [0, -0.2, -14.6], [3, 0.4, 1.2], "camp-wood"),
        obj("raft-south", "Raft South", position=[0, -0.1, -12.3]),
        obj("raft-north", "Raft North", position=[0, -0.1, 4.3]),
        obj("raft", "Raft", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [2.8, 2, 2.8], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("raft-south"), ref("raft-north")], "speed": 1.5, "FaceToWaypoint": False},
            {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("raft")}],
            [box("raft-logs", "Raft Logs", [0, 0, 0], [3, 0.2, 3], "camp-wood", static=False)], position=[0, -0.1, -12.3], layer=2),
        # Cliffs close the lake and the shores.
        box("cliff-w", "Cliff", [-24, 6, 0], [4, 16, 64], "rock-wall"),
        box("cliff-e", "Cliff", [24, 6, 0], [4, 16, 64], "rock-wall"),
        box("cliff-s", "Cliff", [0, 6, -32], [52, 16, 4], "rock-wall"),
        box("woods", "Woods", [0, 4, 28], [52, 12, 4], "moss"),
        box("islet", "Islet", [19.6, -5, 13], [6, 10, 6], "moss"),
        torch("torch-1", [-3, 2.5, 12]),
        chain_bridge(),
        box("post-w", "Bridge Post", [10.6, 0.8, 13], [0.3, 1.6, 0.3], "camp-wood"),
        box("post-e", "Bridge Post", [16.6, 0.8, 13], [0.3, 1.6, 0.3], "camp-wood"),
    ]

    # The island: landing wakes the drum and the drums of the fight.
    o += [
        event_zone("landing", "Landing Zone", [0, 1.5, 7.5], [22, 3, 1], [
            {"target": "drum-dormant", "call": "GameObject.SetActive", "arg": False},
            {"target": "war-drum", "call": "GameObject.SetActive", "arg": True},
            {"target": "drum-watch", "call": "GameObject.SetActive", "arg": True},
            {"target": "drum-text", "call": "GameObject.SetActive", "arg": True},
            {"target": "landing", "call": "ControlSoundtrackInstance.EnableChildDisableChildren"},
            STORY.say(1)] + STORY.advance(1)),
        health("herbs-1", [-4, 0.3, 9]), health("herbs-2", [5, 0.3, 14]),
        ammo("stones-1", [3, 0.15, 9], SLING, 16), ammo("stones-2", [-6, 0.15, 15], SLING, 16),
        # Across the chain bridge, the islet keeps a hunter's pouch of rifle bones.
        ammo("islet-bones", [19.6, 0.15, 13], RIFLE, 10),
        box("home-stone", "Mother's Home Stone", [-5, 1, 11], [1.2, 2, 1.2], "exit-stone", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("stone-locked-text"), "textObject": ref("home-text"),
             "UsedItemImage": ref("amber-image"), "LockedSoundAudioSource": ref("home-stone"), "ItemSoundAudioSource": ref("home-stone"),
             "OnInteract": [{"target": "lake-exit", "call": "OnLoadMTNLF.PickUpItem"}]}]),
        locked_zone("stone-locked-area", [-3.4, 1, 11], [1.6, 2, 2], "stone-locked-text"),
        # The way home ends the story: back to the level select, every level open.
        obj("lake-exit", "Lake Exit", [{"type": "OnLoadMTNLF"},
                                       {"type": "MoveToNextLevelFULL", "LoadSpecificScene": True, "SceneToLoad": 1}]),
    ]
    # The landing zone also carries the fight's track.
    land = next(x for x in o if x.get("id") == "landing")
    land["components"].insert(1, {"type": "ControlSoundtrackInstance", "IndexToEnable": DRUMS})
    return {"name": "AmberLake", "environment": {"ambient": "#3a4048", "background": "#90a8c0"}, "objects": o}
