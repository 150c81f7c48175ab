"""Story level 3: the cave. The brother joins; the amber shard on the lifted shelf wakes the altar, and the altar opens the cave mouth."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("cave", [
    ("cave-1", "The amber went into the cave. Your brother waits there. Take him with you."),
    ("cave-2", "Bring the amber shard to the altar, and the fallen rock will move."),
    ("cave-3", "The altar burns and the fallen rock is gone. The hunters' store lies deeper in."),
    ("cave-4", "Hunters guard their store across the black river. Its bone key lies on their table. The raft will carry you over."),
    ("cave-5", "You have the bone key. Open the store."),
    ("cave-6", "Our amber! But its hunters are back from the hunt. Hold the store, my child."),
    ("cave-7", "They are gone. Take the amber home. The crack behind the store leads out of the cave."),
], [("Amber shard", "shard"), ("Altar", "altar"), ("Hunters' store", "store-door"), ("Bone key", "bone-key"),
    ("Store", "store-door"), ("Way out", "portal-stone")])


AREAS = {"JumpHuman": 3, "ClimbHuman": 5, "Water": 8, "WaterGetOut": 9}


def link(id, a, b, area, extra=None):
    return obj(id, "Link " + area, [{"type": "OffMeshLink", "StartTransform": ref(id + "-a"), "EndTransform": ref(id + "-b"),
                                     "Area": AREAS[area], "BiDirectional": True}] + (extra or []),
               [obj(id + "-a", "Start", position=a), obj(id + "-b", "End", position=b)])


def cave():
    hud_items = [
        obj("shard-image", "Shard Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#ffb030"}], active=False),
        obj("quests", "Quests", children=[
            quest_line("quest-text", "Quest Text", "Find the amber shard. Your brother will follow you; use him to make him wait.",
                       active=True, comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("quest-store", "Quest Store", "Take the bone key from the hunters' table and open their store.",
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("quest-back", "Quest Back", "Hold the store against the returning hunters.",
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("quest-out", "Quest Out", "Carry the amber out through the crack behind the store.",
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}])]),
        obj("texts", "Texts", children=[
            quest_line("altar-locked-text", "Altar Locked Text", "The altar is cold. It wants a shard of amber."),
            quest_line("altar-done-text", "Altar Done Text", "The shard sits in the altar and the cave shakes."),
            quest_line("swim-text", "Swim Text", "Your brother swims after you.", row=1)]),
        obj("key-image", "Key Image", [rect(-460, 240, 48, 48), {"type": "Image", "Color": "#e8e0c8"}], active=False),
        obj("amber-image", "Amber Image", [rect(-400, 240, 48, 48), {"type": "Image", "Color": "#ff9a20"}], active=False),
        obj("brother-subtitles", "Brother Subtitles", children=[
            hud_line("brother-sub-0", "Brother Subtitle 1", "Brother: I am with you. Lead the way, I will follow.", 215, size=20, color="#c8e0ff"),
            hud_line("brother-sub-1", "Brother Subtitle 2", "Brother: A hunter by the altar! Hit the oil barrel!", 215, size=20, color="#c8e0ff")]),
        obj("locked-texts", "Locked Texts", children=[
            quest_line("mouth-locked-text", "Mouth Locked Text", "A fallen rock seals the way on. Only the altar's fire can move it."),
            quest_line("store-locked-text", "Store Locked Text", "The store door is shut with a bone lock. Its key lies on the hunters' table.")]),
    ]
    o = level_common(True, CAVE, [0, 1, -9], STORY, hud_extra=hud_items, lights=["torch-1", "altar-torch", "deep-torch-1", "deep-torch-2", "store-torch"])
    o += [mother_face([-3, 1.4, -4], 149)]
    o += npc_manager() + [
        # The brother: follows, waits when used, goes where the player points, and crosses jumps, ladders and water.
        npc("friend", "Brother", [-1.5, 0, -7], 1, {"followPlayer": True, "followOnUse": True, "shootRange": 14,
                                                   "attackRange": 24, "pickNextDestDist": 2.5}, hit_points=400, damage=12),
        obj("brother-lines", "Brother's Lines", [
            {"type": "AudioSource", "SpatialBlend": 0},
            {"type": "SpeechAudioList", "AiComponent": ref("friend"), "AudioFX": ref("brother-lines"), "waitime": 4,
             "SpeechTracks": ["sounds/voice/brother-1.wav", "sounds/voice/brother-2.wav"],
             "TextObjects": [ref("brother-sub-0"), ref("brother-sub-1")]}]),
        event_zone("brother-greets", "Brother Greets Zone", [0, 1.5, -3], [16, 3, 1], [
            {"target": "brother-lines", "call": "SpeechAudioList.PlayTrack", "arg": 0}]),
        event_zone("brother-warns", "Brother Warns Zone", [0, 1.5, 4.6], [16, 3, 1], [
            {"target": "brother-lines", "call": "SpeechAudioList.PlayTrack", "arg": 1}]),
        npc("cave-hunter", "Hunter", [4, 0, 12.5], 2, {"standWatch": True, "shootRange": 12, "attackRange": 14, "listenRange": 20},
            yaw=180),
        explosive_barrel("cave-barrel", [5.3, 0.6, 13.2]),
        # Entering the pool hall sends the brother ahead to wait by the cave mouth.
        trigger_zone("order-mouth", "Order Trigger", [0, 1.5, 14], [16, 3, 1], [
            {"type": "NpcOrderTrigger", "npcToMove": ref("friend"), "movePosition": ref("friend-post"), "runToGoal": True,
             "isStartingTrigger": True}]),
        obj("friend-post", "Brother's Post", position=[-2.5, 0, 24]),
        trigger_zone("pool-watch", "Pool Watch", [0, -0.5, 18], [16, 2, 6], [
            {"type": "AIOnTrigger", "AIComponent": ref("friend"),
             "OnTrigger1Enter": [{"target": "swim-text", "call": "GameObject.SetActive", "arg": True}],
             "OnTrigger2Exit": [{"target": "swim-text", "call": "GameObject.SetActive", "arg": False}]}]),
        obj("rockfall-crush", "Rockfall Crush", [{"type": "AIApplyDamage", "DamageReceiverList": [ref("cave-hunter")], "HitPoints": 200}]),
    ]

    # The cave: a start hall, a chasm to jump, the altar hall, a pool to wade, and the sealed mouth.
    o += [
        box("floor-a", "Cave Floor", [0, -5, -5.5], [16, 10, 15], "cave-stone"),
        box("floor-b", "Cave Floor", [0, -5, 9.3], [16, 10, 11.4], "cave-stone"),
        box("pool-floor", "Pool Floor", [0, -6, 18], [16, 10, 6], "cave-stone", navArea="Water"),
        box("floor-c", "Cave Floor", [0, -5, 25.5], [16, 10, 9], "cave-stone"),
        box("chasm-floor", "Chasm Floor", [0, -12.5, 2.8], [16, 1, 1.6], "cave-stone"),
        kill_pit("chasm", [0, -11.5, 2.8], [16, 1, 1.6]),
    ] + [
        # Steps out of the pool, each a quarter metre, down to the pool floor.
        box("step-%d" % i, "Pool Step", [0, -1 + 0.125 * (i + 1), 18.9 + 0.6 * i], [4, 0.25 * (i + 1), 0.6], "cave-stone")
        for i in range(4)
    ] + [
        box("step-s-%d" % i, "Pool Step", [4, -1 + 0.125 * (i + 1), 17.1 - 0.6 * i], [2, 0.25 * (i + 1), 0.6], "cave-stone")
        for i in range(4)
    ] + [
        box("water", "Water", [0, -0.3, 18], [16, 0.05, 6], "blue", solid=False, comps=[{"type": "AnimatedUVs", "speedx": 0.02, "speedY": 0.05}]),
        box("roof", "Cave Roof", [0, 6, 9], [20, 1, 46], "cave-stone"),
        box("wall-w", "Cave Wall", [-9, 2, 9], [2, 9, 46], "cave-stone"),
        box("wall-e", "Cave Wall", [9, 2, 9], [2, 9, 46], "cave-stone"),
        box("wall-s", "Cave Wall", [0, 2, -14], [20, 9, 2], "cave-stone"),
        # The end of the passage opens on the hunters' deep hall.
        box("wall-n", "Cave Wall", [-6.25, 2, 31], [7.5, 9, 2], "cave-stone"),
        box("wall-n-e", "Cave Wall", [6.25, 2, 31], [7.5, 9, 2], "cave-stone"),
        box("wall-n-top", "Cave Wall", [0, 5.25, 31], [5, 2.5, 2], "cave-stone"),
        box("mouth-w", "Cave Wall", [-5.5, 2.5, 27], [5, 5, 2], "cave-stone"),
        box("mouth-e", "Cave Wall", [5.5, 2.5, 27], [5, 5, 2], "cave-stone"),
        shape("stalagmite", "Stalagmite", "Cylinder", [-4, 1, -1], [0.6, 1, 0.6], "rock-wall"),
        torch("torch-1", [0, 3.5, 0], 2.5),
        torch("pool-torch", [-6, 3, 18], 1.4),
        health("herbs-1", [-3, 0.3, 6]), ammo("stones-1", [2, 0.15, 6], SLING, 16),
        # The brother's ways over what the player jumps, climbs and wades.
        link("link-jump", [0, 0, 1.5], [0, 0, 4.1], "JumpHuman"),
        link("link-ladder", [3.0, 0, -5.5], [4.1, 2.1, -5.5], "ClimbHuman",
             [{"type": "AILinkLadder", "Area": "ClimbHuman"}]),
        link("link-water-in", [-4, 0, 14.6], [-4, -1, 15.8], "Water"),
        link("link-water-out", [-4, -1, 20.2], [-4, 0, 21.4], "WaterGetOut"),
        box("ladder-l", "Ladder", [3.45, 1.05, -6.0], [0.08, 2.1, 0.08], "camp-wood", solid=False),
        box("ladder-r", "Ladder", [3.45, 1.05, -5.0], [0.08, 2.1, 0.08], "camp-wood", solid=False),
    ] + [box("rung-%d" % i, "Rung", [3.45, 0.3 + 0.45 * i, -5.5], [0.06, 0.06, 1.0], "camp-wood", solid=False) for i in range(4)]

    # The shelf on the east side, reached by the lift stone; the shard stands on a pillar there.
    o += [
        box("shelf", "Rock Shelf", [5, 1.05, -5.5], [3, 2.1, 3], "cave-stone"),
        box("pillar", "Pillar", [5.6, 2.6, -5.5], [0.5, 1.0, 0.5], "rock-wall"),
        obj("lift-low", "Lift Bottom", position=[5, 0.1, -8.2]),
        obj("lift-high", "Lift Top", position=[5, 2.0, -8.2]),
        rider("lift", "Lift Stone", "lift-slab", "Lift Slab", [5, 0.1, -8.2], "lift-low", "lift-high", 0.8, (2, 2), "moss"),
        box("shard", "Amber Shard", [5.6, 3.6, -5.5], [0.3, 0.5, 0.3], "fire-glow", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("shard-image"), "ItemInteractToUnlock": ref("altar"),
             "ItemSoundAudioSource": ref("pickup-sound"), "OnPickup": [STORY.say(1)] + STORY.advance(1)}]),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        torch("shelf-torch", [3.2, 4, -6.5], 1.6),
    ]

    # The altar stays cold until the shard is carried to it; then the rock at the mouth falls away.
    o += [
        box("altar", "Altar", [-5.5, 0.9, 10], [1.2, 1.8, 1.2], "rock-wall", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "CallCameraShakeInstance"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("altar-locked-text"), "textObject": ref("altar-done-text"),
             "UsedItemImage": ref("shard-image"), "LockedSoundAudioSource": ref("altar"), "ItemSoundAudioSource": ref("altar"),
             "OnInteract": [{"target": "altar-glow", "call": "GameObject.SetActive", "arg": True},
                            {"target": "rock-plug", "call": "GameObject.SetActive", "arg": False},
                            {"target": "mouth-locked-area", "call": "GameObject.SetActive", "arg": False},
                            {"target": "rockfall", "call": "GameObject.SetActive", "arg": True},
                            {"target": "quest-store", "call": "GameObject.SetActive", "arg": True},
                            {"target": "altar", "call": "CallCameraShakeInstance.CallShake"},
                            {"target": "rockfall-crush", "call": "AIApplyDamage.ChangeHitpoints"},
                            STORY.say(2)] + STORY.advance(2)}]),
        obj("altar-glow", "Altar Glow", [{"type": "Light", "Type": "Point", "Color": "#ffb040", "Intensity": 3, "Range": 10}], [
            shape("altar-amber", "Amber", "Sphere", [0, 0, 0], [0.4, 0.4, 0.4], "fire-glow", solid=False)],
            position=[-5.5, 2.05, 10], active=False),
        torch("altar-torch", [-4, 3, 10], 1.0),
        box("rock-plug", "Fallen Rock", [0, 2.5, 27], [6, 5, 1.6], "rock-wall", static=False),
        locked_zone("mouth-locked-area", [0, 1, 25], [6, 2, 1.6], "mouth-locked-text"),
        obj("rockfall", "Rockfall", children=[
            shape("rock-%d" % i, "Falling Rock", "Sphere", p, [0.7, 0.6, 0.7], "rock-wall", comps=[
                {"type": "Rigidbody", "Mass": 30}, {"type": "AudioSource", "Clip": "audio/chop.wav"}, {"type": "SoundTrigger"}])
            for i, p in enumerate([[-2, 4.5, 24], [1.5, 5, 23.5], [3, 4.6, 25]])], active=False),
    ]

    # The deep hall: the hunters' cave camp, their table with the store's bone key, and the store at its end.
    o += [
        box("deep-floor", "Cave Floor", [0, -5, 38.5], [16, 10, 17], "cave-stone"),
        # The far floor runs on under the crack up to its end wall: no slot to fall into at the crack's end.
        box("deep-floor-far", "Cave Floor", [0, -5, 61.5], [16, 10, 17], "cave-stone"),
        # The black river across the hall: too deep to wade; a raft of logs drifts from bank to bank.
        box("river-bed", "River Bed", [0, -8, 50], [16, 10, 6], "cave-stone", navArea="Water"),
        kill_pit("river", [0, -2.5, 50], [16, 1, 6]),
        box("river-water", "River", [0, -0.3, 50], [14, 0.05, 6], "blue", solid=False,
            comps=[{"type": "AnimatedUVs", "speedx": 0.06, "speedY": 0.01}]),
        obj("raft-near", "Raft Near Bank", position=[0, -0.1, 48.3]),
        obj("raft-far", "Raft Far Bank", position=[0, -0.1, 51.7]),
        rider("raft", "Log Raft", "raft-logs", "Raft Logs", [0, -0.1, 48.3], "raft-near", "raft-far", 0.3, (2.4, 2.4), "camp-wood"),
        link("link-river-in", [-5, 0, 46.6], [-5, -3, 48.2], "Water"),
        link("link-river-out", [-5, -3, 51.8], [-5, 0, 53.4], "WaterGetOut"),
        box("deep-wall-w", "Cave Wall", [-8, 2.5, 44], [2, 9, 24], "cave-stone"),
        box("deep-wall-e", "Cave Wall", [8, 2.5, 44], [2, 9, 24], "cave-stone"),
        box("deep-roof", "Cave Roof", [0, 6.5, 44], [18, 1, 26], "cave-stone"),
        box("deep-wall-n-w", "Cave Wall", [-4.5, 2.5, 57], [7, 9, 2], "cave-stone"),
        box("deep-wall-n-e", "Cave Wall", [4.5, 2.5, 57], [7, 9, 2], "cave-stone"),
        box("deep-wall-n-top", "Cave Wall", [0, 4.75, 57], [2, 4.5, 2], "cave-stone"),
        torch("deep-torch-1", [-5, 3.5, 39], 1.8),
        torch("deep-torch-2", [4, 3.5, 51], 1.8),
        event_zone("deep-voice", "Deep Hall Voice Zone", [0, 1, 33.2], [5, 2, 1.2], [STORY.say(3)] + STORY.advance(3)),
        health("herbs-2", [2.2, 0.3, 33.8]), ammo("stones-2", [-2.2, 0.15, 33.8], SLING, 16),
        patrol_route("route-deep", [[-5, 0, 36], [5, 0, 45.5]]),
        npc("deep-hunter", "Cave Hunter", [5, 0, 45.5], 2, {"patrolRoute": ref("route-deep"), "shootRange": 12, "attackRange": 16,
                                                         "pickNextDestDist": 1.5, "listenRange": 22}, hit_points=80, damage=3),
        npc("deep-guard", "Cave Guard", [-4.5, 0, 43.5], 2, {"standWatch": True, "shootRange": 12, "attackRange": 16, "listenRange": 16},
            hit_points=80, damage=3, yaw=170),
        npc("store-guard", "Store Guard", [2.8, 0, 54.5], 2, {"standWatch": True, "shootRange": 12, "attackRange": 16, "listenRange": 16},
            hit_points=80, damage=3, yaw=185),
        explosive_barrel("store-barrel", [4.7, 0.6, 54.6], "Store Oil Barrel"),
        box("hunters-table", "Hunters' Table", [-5.6, 0.45, 40.5], [1.4, 0.9, 2.0], "camp-wood"),
        box("bone-key", "Bone Key", [-5.4, 1.05, 40.5], [0.35, 0.2, 0.35], "bone", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("key-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "TriggerLocked": ref("store-locked-area"),
             "OnPickup": [{"target": "store-door", "call": "DoorScriptFX.UnlockDoor"}, STORY.say(4)] + STORY.advance(4)}]),
        # The store's door: its hinge on the west post, the slab swinging in, away from the hall.
        locked_swing_door("store-door", "Store Door", [-1, 0, 57], (2, 2.5, 0.4), "store-locked-text", "key-image"),
        locked_zone("store-locked-area", [0, 1, 55.4], [2.4, 2, 1.4], "store-locked-text"),
        # The store: the amber on a rack, a basket of herbs, and the crack of daylight behind.
        box("store-wall-w", "Cave Wall", [-5, 2.5, 62], [2, 9, 8], "cave-stone"),
        box("store-wall-e", "Cave Wall", [5, 2.5, 62], [2, 9, 8], "cave-stone"),
        box("store-roof", "Cave Roof", [0, 5.5, 63.5], [12, 1, 14], "cave-stone"),
        box("store-wall-n-w", "Cave Wall", [-2.5, 2.5, 66.5], [3, 9, 1], "cave-stone"),
        box("store-wall-n-e", "Cave Wall", [2.5, 2.5, 66.5], [3, 9, 1], "cave-stone"),
        box("crack-w", "Cave Wall", [-1.8, 2.5, 68.5], [1.6, 9, 3], "cave-stone"),
        box("crack-e", "Cave Wall", [1.8, 2.5, 68.5], [1.6, 9, 3], "cave-stone"),
        box("crack-end", "Cave Wall", [0, 2.5, 70.5], [5, 9, 1], "cave-stone"),
        torch("store-torch", [0, 3.2, 61], 1.4),
        obj("daylight", "Daylight", [{"type": "Light", "Type": "Point", "Color": "#e8f0ff", "Intensity": 2.2, "Range": 6}],
            position=[0, 3.5, 69.3]),
        box("amber-rack", "Rack", [-3, 0.6, 63.5], [1.2, 1.2, 2.0], "camp-wood"),
        box("amber", "Stolen Amber", [-3, 1.45, 63.5], [0.5, 0.5, 0.5], "fire-glow", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("amber-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "OnPickup": [{"target": "returning", "call": "GameObject.SetActive", "arg": True},
                          {"target": "quest-back", "call": "GameObject.SetActive", "arg": True},
                          STORY.say(5)]}]),
        # Taking the amber brings its hunters back from the hunt: when the five are down, the way out opens.
        obj("returning", "Returning Hunters", children=[
            npc("back-%d" % i, "Returning Hunter", p, 2, {"huntPlayer": True, "shootRange": 12, "attackRange": 30, "listenRange": 30},
                hit_points=80, damage=3, yaw=0) for i, p in enumerate([[-2, 0, 33.5], [2, 0, 34.5], [0, 0, 36], [-3, 0, 38], [3, 0, 39]])], active=False),
        obj("returning-list", "Returning Hunters Watch", [{"type": "AiEnemyList",
            "DamageReceiverComponents": [ref("back-%d" % i) for i in range(5)],
            "OnDie": [{"target": "portal", "call": "GameObject.SetActive", "arg": True},
                      {"target": "quest-out", "call": "GameObject.SetActive", "arg": True},
                      STORY.say(6)] + STORY.advance(5)}]),
        box("store-basket", "Basket", [3.3, 0.35, 64.5], [0.7, 0.7, 0.7], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("basket-herbs")], "spawnPoint": ref("store-basket-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("store-basket-top", "Basket Top", position=[0, 0.8, 0])]),
        trigger_zone("portal", "Cave Mouth", [0, 1.5, 69.2], [2, 3, 1], [
            {"type": "ScenePortalMoveToNextLevel", "m_destinationSceneName": "CliffLodge",
             "m_spawnpointNameInDestinationScene": "Lodge Entrance"}]),
        # Beside the crack, in the store where the player sees it (inside the crack it stood in the rock).
        box("portal-stone", "Portal Stone", [1.6, 1, 65.4], [0.6, 2, 0.6], "exit-stone", tag="Usable",
            comps=[{"type": "OnLoadScenePortal"}]),
    ]
    next(x for x in o if x.get("id") == "portal")["active"] = False
    o += [health("basket-herbs", [3.3, 1.0, 64.5])]
    o[-1]["active"] = False
    return {"name": "Cave", "environment": {"ambient": "#2c2a30", "background": "#101014"}, "objects": o}
