"""Story level 5: amber lake. The hunters who followed the child fought on the shore, the moored raft to the island, the war
 drum calling wave after wave, and home: the mother's house and her stone."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("lake", [
    ("lake-1", "My child, the chief's hunters follow you down to the lake. Take cover among the shore stones and fight them there."),
    ("lake-2", "More of them, down the path behind you! Turn and fight."),
    ("lake-3", "They are down. The hunters' raft is moored at the old dock. Untie its rope and cross to the island."),
    ("lake-4", "They come from the woods. Break the war drum, and the calling stops."),
    ("lake-5", "The drum is silent. But the hunters hid our fire stone on the islet. Cross to it and bring it home."),
    ("lake-6", "That is our fire stone. Come home now, my child. Wait, and I will lift the bar of our door, on the island's west side."),
    ("lake-7", "The amber is home. Now strike our fire stone over the hearth, and our fire will burn again."),
    ("lake-8", "You brought the amber home, my child. Rest by our fire. The hunters will not come again."),
], [("Hunters", "shore-stone-2"), ("Hunters", "shore-stone-1"), ("Raft", "raft-rope"), ("War drum", "drum-dormant"),
    ("Fire stone", "fire-stone"), ("Home", "home-door"), ("Mother's stone", "home-stone"),
    ("Hearth", "hearth")])

SPAWN = [14, 1, -26]
FIRST = ["follower-1", "follower-2", "follower-3"]
SECOND = ["follower-4", "follower-5"]
THIRD = ["follower-6", "follower-7"]
WOODS = ["woods-hunter-1", "woods-hunter-2", "woods-hunter-3"]
FOLLOWERS_COME = 12     # after her first line: a careful player has looked round before anyone arrives
BAR_LIFTS = 10.0        # her sixth line, then the house door's bar is lifted
HOME_AT_LAST = 7.4      # her last line, then the story ends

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


def followers():
    """The hunters who followed the child from the lodge: three come along the shore from the west, then two down the
    path behind the spawn."""
    hunt = {"huntPlayer": True, "shootRange": 11, "attackRange": 30, "listenRange": 30}
    o = [npc("follower-%d" % (i + 1), "Follower %d" % (i + 1), p, 2, hunt, hit_points=90, damage=3, yaw=y)
         for i, (p, y) in enumerate([([-19, 0, -25], 90), ([-18, 0, -20], 100), ([-20.5, 0, -17.5], 110),
                                     ([20.5, 0, -28], 270), ([20.5, 0, -19], 250), ([-1.2, 0, -15.6], 180), ([1.2, 0, -15.6], 180)])]
    for f in o:
        f["active"] = False
    o += [
        obj("followers-come", "Followers Come", [{"type": "OnEnableTimeEvent", "WaitTime": FOLLOWERS_COME, "OnTimeEvent": [
            {"target": f, "call": "GameObject.SetActive", "arg": True} for f in FIRST]}]),
        obj("first-followers", "First Followers", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(f) for f in FIRST],
                                                    "OnDie": [{"target": f, "call": "GameObject.SetActive", "arg": True} for f in SECOND]
                                                    + [STORY.say(1)] + STORY.advance(1)}]),
        obj("second-followers", "Second Followers", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(f) for f in SECOND],
                                                     "OnDie": [{"target": f, "call": "GameObject.SetActive", "arg": True} for f in THIRD]}]),
        # The last two wait at the old dock, where their raft is moored.
        obj("third-followers", "Third Followers", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(f) for f in THIRD],
                                                    "OnDie": [STORY.say(2)] + STORY.advance(2)}]),
        # Cover on the shore, and what the fight there needs.
        box("shore-stone-1", "Shore Stone", [7, 0.7, -21.5], [1.8, 1.4, 1.2], "rock-wall", rot=[0, 20, 0]),
        box("shore-stone-2", "Shore Stone", [-3, 0.6, -23], [1.6, 1.2, 1.4], "rock-wall", rot=[0, -15, 0]),
        box("shore-stone-3", "Shore Stone", [-11, 0.8, -19.5], [2.0, 1.6, 1.2], "rock-wall", rot=[0, 35, 0]),
        health("herbs-shore-1", [6, 0.3, -23]), health("herbs-shore-2", [-4, 0.3, -21.5]),
        ammo("stones-shore", [5, 0.15, -22], SLING, 16), ammo("bones-shore", [10.2, 0.15, -24.3], RIFLE, 10),
    ]
    return o


def home():
    """The mother's house on the island's west side: barred until the drum is silent; her stone and the home fire inside."""
    return [
        box("house-w", "House Wall", [-10.6, 1.5, 16.5], [0.3, 3, 5.6], "camp-wood"),
        box("house-n", "House Wall", [-8.05, 1.5, 19.2], [5.4, 3, 0.3], "camp-wood"),
        box("house-s", "House Wall", [-8.05, 1.5, 13.8], [5.4, 3, 0.3], "camp-wood"),
        box("house-e-n", "House Wall", [-5.5, 1.5, 18.3], [0.3, 3, 1.8], "camp-wood"),
        box("house-e-s", "House Wall", [-5.5, 1.5, 14.7], [0.3, 3, 1.8], "camp-wood"),
        box("house-lintel", "House Wall", [-5.5, 2.8, 16.5], [0.3, 0.4, 1.8], "camp-wood"),
        box("house-roof", "House Roof", [-8.05, 3.1, 16.5], [5.8, 0.2, 6.0], "camp-hide"),
        swing_door("home-door", "Home Door", [-5.5, 0, 15.6], "home-locked-text"),
        locked_zone("home-locked-area", [-4.4, 1, 16.5], [1.6, 2, 2], "home-locked-text"),
        obj("home-opening", "Home Opening", [{"type": "OnEnableTimeEvent", "WaitTime": BAR_LIFTS, "OnTimeEvent": [
            {"target": "home-door", "call": "DoorScriptFX.UnlockDoor"},
            {"target": "home-locked-area", "call": "GameObject.SetActive", "arg": False}]}], active=False),
        event_zone("home-inside", "Home Zone", [-7.2, 1, 16.5], [1.2, 2, 4], STORY.advance(6)),
        # Her stone by the back wall; laying the amber on it ends the story.
        box("home-stone", "Mother's Home Stone", [-9.6, 1, 17.6], [1.2, 2, 1.2], "exit-stone", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("stone-locked-text"), "textObject": ref("home-text"),
             "UsedItemImage": ref("amber-image"), "LockedSoundAudioSource": ref("home-stone"), "ItemSoundAudioSource": ref("home-stone"),
             "OnInteract": [STORY.say(6), {"target": "hearth", "call": "ItemInteract.UnlockItem"}] + STORY.advance(7)}]),
        # The home fire: cold until the amber is home, then it burns and flickers.
        shape("hearth", "Hearth", "Cylinder", [-8, 0.1, 15.2], [1.2, 0.1, 1.2], "rock-wall", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("hearth-locked-text"), "UsedItemImage": ref("fire-stone-image"),
             "LockedSoundAudioSource": ref("hearth"), "ItemSoundAudioSource": ref("hearth"),
             "OnInteract": [STORY.say(7), {"target": "home-fire", "call": "GameObject.SetActive", "arg": True},
                            {"target": "home-at-last", "call": "GameObject.SetActive", "arg": True}]}]),
        obj("home-fire", "Home Fire", [{"type": "Blinking_light", "Emissions": [ref("home-fire-glow")], "lights": [None]}], [
            shape("home-fire-glow", "Embers", "Sphere", [0, 0.25, 0], [0.7, 0.35, 0.7], "fire-glow", solid=False),
            obj("home-fire-light", "Fire Light", [{"type": "Light", "Type": "Point", "Color": "#ff8030", "Intensity": 1.2, "Range": 7}],
                position=[0, 1, 0])], position=[-8, 0.1, 15.2], active=False),
        obj("home-at-last", "Home At Last", [{"type": "OnEnableTimeEvent", "WaitTime": HOME_AT_LAST, "OnTimeEvent": [
            {"target": "lake-exit", "call": "OnLoadMTNLF.PickUpItem"}]}], active=False),
        # The way home ends the story: back to the level select, every level open.
        obj("lake-exit", "Lake Exit", [{"type": "OnLoadMTNLF"},
                                       {"type": "MoveToNextLevelFULL", "LoadSpecificScene": True, "SceneToLoad": 1}]),
    ]


def lake():
    hud_items = [
        obj("amber-image", "Amber Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#ffb030"}]),
        obj("fire-stone-image", "Fire Stone Image", [rect(-460, 240, 48, 48), {"type": "Image", "Color": "#ff7030"}], active=False),
        obj("texts", "Texts", children=[
            quest_line("quest-text", "Quest Text", "Fight off the hunters who followed you, cross the lake and bring the amber home.", active=True,
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("drum-text", "Drum Text", "The war drum calls the hunters. Break it!", row=1),
            quest_line("home-text", "Home Text", "The amber is home."),
            quest_line("drum-seen-text", "Drum Seen Text", "A hunters' war drum stands on the island.", row=1),
            quest_line("last-text", "Last Text", "The drum is broken, but its last call still brings hunters out of the woods.", row=1)]),
        obj("locked-texts", "Locked Texts", children=[
            quest_line("home-locked-text", "Home Locked Text", "Our house is barred. Break the war drum and bring back the fire stone first."),
            quest_line("stone-locked-text", "Stone Locked Text", "Not yet: the war drum still calls the hunters."),
            quest_line("hearth-locked-text", "Hearth Locked Text", "The hearth is cold. Lay the amber on the mother's stone first.")]),
    ]
    o = level_common(False, WIND, SPAWN, STORY, yaw=270, hud_extra=hud_items, lights=["torch-1"], rifle=True)
    o += [mother_face([11, 1.4, -24], 124)]
    o += npc_manager() + followers() + home() + [
        # Hunters the war drum calls, one after another, out of the woods behind it.
        npc("wave-hunter", "Hunter", [0, 0, 21], 2, {"huntPlayer": True, "shootRange": 12, "attackRange": 30, "listenRange": 30},
            damage=3, yaw=180),
        obj("drum-dormant", "War Drum", children=[
            shape("drum-dormant-body", "Drum", "Cylinder", [0, 0.7, 0], [1.4, 0.7, 1.4], "camp-hide", comps=[
                {"type": "OnVisibleorInvisibleEvent", "OnVisible": [{"target": "drum-seen-text", "call": "GameObject.SetActive", "arg": True}],
                 "OnInVisible": [{"target": "drum-seen-text", "call": "GameObject.SetActive", "arg": False}]}])], position=[0, 0, 20]),
        # The drum awake: it calls the hunters until it is broken.
        obj("war-drum", "War Drum Calling", [
            {"type": "NpcWaveSpawner", "npcTemplate": ref("wave-hunter"), "huntPlayer": True, "spawnDelay": 6, "maxAlive": 2,
             "maxSpawned": 8, "spawnOnStart": True},
            {"type": "DamageReceiver", "hitPoints": 300, "deadReplacement": ref("drum-broken")},
            {"type": "CapsuleCollider", "Radius": 0.75, "Height": 1.6, "Center": [0, 0.7, 0]}],
            [shape("war-drum-body", "Drum", "Cylinder", [0, 0.7, 0], [1.4, 0.7, 1.4], "red", solid=False)],
            position=[0, 0, 20], active=False),
        obj("drum-broken", "Broken Drum", [{"type": "DestroyObjectWithTime", "ObjectDestroy": ref("drum-broken"), "waitTime": 20}], children=[
            box("drum-shard-%d" % i, "Drum Shard", p, [0.6, 0.2, 0.5], "camp-hide", static=False, solid=False)
            for i, p in enumerate([[-0.6, 0.1, 0], [0.5, 0.1, 0.3], [0, 0.1, -0.6]])], active=False),
        obj("drum-watch", "Drum Watcher", [{"type": "AiEnemySpawnList", "NpcWaveSpawnerComponent": [ref("war-drum")],
                                            "DamageReceiverComponents": [None],
                                            "OnDie": [{"target": "home-stone", "call": "ItemInteract.UnlockItem"},
                                                      {"target": "drum-text", "call": "GameObject.SetActive", "arg": False},
                                                      {"target": "last-text", "call": "GameObject.SetActive", "arg": True}]
                                            + [{"target": h, "call": "GameObject.SetActive", "arg": True} for h in WOODS]}], active=False),
        # The drum's last call still brings three out of the woods.
        obj("woods-list", "Woods Hunters", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(h) for h in WOODS],
                                            "OnDie": [{"target": "last-text", "call": "GameObject.SetActive", "arg": False},
                                                      STORY.say(4)] + STORY.advance(4)}]),
        # A hunter on the west rock shoots at the raft as it drifts past.
        box("west-rock", "West Rock", [-18, -4.2, -3], [4, 10, 4], "rock-wall"),
        npc("rock-watcher", "Rock Watcher", [-18, 0.8, -3], 2, {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12},
            hit_points=90, damage=3, yaw=90),
        # A thorn hedge shields the drum and its barrels from the landing: a fire pot burns it (or go round by the woods).
        box("drum-hedge", "Thorn Hedge", [0, 1, 17.4], [5, 2, 0.8], "moss", comps=[
            {"type": "collidePhysics", "thisIsHedgeHigh": True, "HedgeHighpBrokPref": ref("drum-hedge-broken")}]),
        obj("drum-hedge-broken", "Broken Hedge", children=[
            box("drum-twig-%d" % i, "Twig", [x, 0.2, 0], [0.8, 0.3, 0.3], "moss", static=False, solid=False)
            for i, x in enumerate([-1.8, -0.6, 0.6, 1.8])], active=False),
        # Two hunters keep the fire stone on the islet.
        npc("islet-guard-1", "Islet Guard 1", [18.4, 0, 12.2], 2, {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12},
            hit_points=90, damage=3, yaw=260),
        npc("islet-guard-2", "Islet Guard 2", [21.2, 0, 11.2], 2, {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12},
            hit_points=90, damage=3, yaw=250),
        explosive_barrel("barrel-1", [1.6, 0.6, 18.6], "Drum Barrel East"),
    ] + [dict(npc(h, "Woods Hunter %d" % (i + 1), p, 2, {"huntPlayer": True, "shootRange": 11, "attackRange": 30, "listenRange": 30},
                  hit_points=90, damage=3, yaw=180), active=False)
         for i, (h, p) in enumerate(zip(WOODS, [[-6, 0, 24], [0.5, 0, 24.5], [6, 0, 24]]))] + [
        explosive_barrel("barrel-2", [-1.7, 0.6, 18.9], "Drum Barrel West"),
        # Two hunters keep the landing and shoot at the raft as it comes.
        npc("landing-guard-1", "Landing Guard 1", [-3, 0, 10], 2, {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12},
            hit_points=90, damage=3, yaw=170),
        npc("landing-guard-2", "Landing Guard 2", [3.5, 0, 10.5], 2, {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12},
            hit_points=90, damage=3, yaw=190),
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
        obj("raft-west-1", "Raft Drift", position=[-9, -0.1, -6]),
        obj("raft-west-2", "Raft Drift", position=[-13, -0.1, 1]),
        obj("raft-north", "Raft North", position=[-6, -0.1, 4.3]),
        # Moored: it drifts only once its rope is untied.
        obj("raft", "Raft", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [2.8, 2, 2.8], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("raft-south"), ref("raft-west-1"), ref("raft-west-2"), ref("raft-north")],
             "speed": 0, "FaceToWaypoint": False, "PatrolOnce": True},
            {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("raft")}],
            [box("raft-logs", "Raft Logs", [0, 0, 0], [3, 0.2, 3], "camp-wood", static=False),
             box("raft-rope", "Raft Rope", [1.15, 0.5, -1.15], [0.4, 0.8, 0.4], "camp-hide", static=False, tag="Usable", comps=[
                 {"type": "EventOnPickUp", "onPickUp": [{"target": "raft", "call": "WaypointSystem.NewSpeed", "arg": 0.6},
                                                        {"target": "raft-rope", "call": "GameObject.SetActive", "arg": False}] + STORY.advance(3)}])],
            position=[0, -0.1, -12.3], layer=2),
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
            STORY.say(3)] + STORY.advance(3)),
        health("herbs-1", [-4, 0.3, 9]), health("herbs-2", [5, 0.3, 14]),
        ammo("stones-1", [3, 0.15, 9], SLING, 16), ammo("stones-2", [-6, 0.15, 15], SLING, 16),
        ammo("bones-1", [-6, 0.15, 9.0], RIFLE, 10), health("herbs-3", [-4.6, 0.3, 12.0]),
        # Across the chain bridge (or by the hunters' canoe) the hunters hid the home's fire stone, and a pouch of bones.
        ammo("islet-bones", [19.6, 0.15, 12], RIFLE, 10),
        box("fire-stone", "Fire Stone", [20.4, 0.3, 14.2], [0.5, 0.5, 0.5], "fire-glow", static=False, trigger=True, comps=[
            {"type": "ItemPickup", "ItemImage": ref("fire-stone-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "OnPickup": [{"target": "home-opening", "call": "GameObject.SetActive", "arg": True}, STORY.say(5)] + STORY.advance(5)},
            {"type": "PickupOnTriggerEnter"}], layer=2),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        # Standing on the islet, a click on a plank's joint drops it into the lake; back on the island clicks are shots
        # again (the breaker keeps the last joint it pointed at, so it must not listen during a fight).
        obj("plank-breaker", "Plank Breaker", [{"type": "JointBreaker", "layerMaskChain": 512}], active=False),
        event_zone("islet-zone", "Islet Zone", [19.6, 1, 13], [5.6, 2, 5.6],
                   [{"target": "plank-breaker", "call": "GameObject.SetActive", "arg": True}], once=False),
        event_zone("island-east-zone", "Island East Zone", [9.6, 1, 12], [2.2, 2, 6],
                   [{"target": "plank-breaker", "call": "GameObject.SetActive", "arg": False}], once=False),
        # The hunters' canoe ferries back and forth between the island and the islet, south of the plank bridge.
        obj("canoe-west", "Canoe West", position=[12.5, -0.1, 10.8]),
        obj("canoe-east", "Canoe East", position=[15.2, -0.1, 10.8]),
        obj("canoe", "Canoe", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [2.6, 2, 1.4], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("canoe-east"), ref("canoe-west")], "speed": 0.3, "FaceToWaypoint": False},
            {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("canoe")}],
            [box("canoe-hull", "Canoe Hull", [0, 0, 0], [2.8, 0.2, 1.5], "camp-wood", static=False),
             box("canoe-rim-n", "Canoe Rim", [0, 0.25, 0.72], [2.8, 0.3, 0.08], "camp-hide", static=False, solid=False),
             box("canoe-rim-s", "Canoe Rim", [0, 0.25, -0.72], [2.8, 0.3, 0.08], "camp-hide", static=False, solid=False)],
            position=[12.5, -0.1, 10.8], layer=2),
    ] + [
    ]
    # The landing zone also carries the fight's track.
    land = next(x for x in o if x.get("id") == "landing")
    land["components"].insert(1, {"type": "ControlSoundtrackInstance", "IndexToEnable": DRUMS})
    return {"name": "AmberLake", "environment": {"ambient": "#3a4048", "background": "#90a8c0"}, "objects": o}
