"""Story level: camp."""
from scenes.kit import *
from scenes.level_kit import *

def camp():
    # The marker over the exit, with the distance under it.
    marker = [obj("marker", "Objective Marker", [rect(0, 0, 28, 28), {"type": "Image", "Color": "#ffd27a"}], [
        obj("marker-meter", "Distance", [rect(0, -28, 120, 24), text("", 16)])])]
    waypoint = [{"type": "MissionWaypoint", "img": ref("marker"), "target": ref("camp-exit"), "meter": ref("marker-meter")}]
    o = level_common(False, 0, [0, 1, -10], camera_extra=waypoint, hud_extra=marker)
    # Two hunters walk the far sides of the camp. Their short sight keeps them off the player at the
    # gate and at the exit; a shot heard or taken brings them in.
    hunter_brain = {"shootRange": 7, "attackRange": 8, "pickNextDestDist": 1.5}
    o += npc_manager() + [
        patrol_route("route-west", [[-9.5, 0, -3], [-9.5, 0, 7]]),
        patrol_route("route-east", [[9.5, 0, -1], [9.5, 0, 8]]),
        npc("hunter-west", "Hunter", [-9.5, 0, -3], 2, dict(hunter_brain, patrolRoute=ref("route-west"))),
        npc("hunter-east", "Hunter", [9.5, 0, -1], 2, dict(hunter_brain, patrolRoute=ref("route-east"))),
        explosive_barrel("barrel-1", [-7.6, 0.6, 3]),
        explosive_barrel("barrel-2", [7.6, 0.6, 4.5]),
        explosive_barrel("barrel-3", [7.7, 0.6, 5.5]),
    ]
    o += [
        box("ground", "Ground", [0, -0.5, 0], [30, 1, 30], "ground-dust"),
        box("wall-w", "Palisade", [-12, 1.5, 0], [1, 3, 24], "camp-wood"),
        box("wall-e", "Palisade", [12, 1.5, 0], [1, 3, 24], "camp-wood"),
        box("tent-1", "Tent", [-5, 1, 2], [3, 2, 3], "camp-hide", rot=[0, 30, 0]),
        box("tent-2", "Tent", [5, 1, 4], [3, 2, 3], "camp-hide", rot=[0, -20, 0]),
        shape("fire", "Camp Fire", "Sphere", [0, 0.3, 3], [1, 0.6, 1], "fire-glow"),
        torch("torch-1", [0, 2, 3], 3.0),
        trigger_zone("pit", "Tar Pit", [6, -0.4, -4], [3, 1, 3], [{"type": "BlockReviveOnTrigger"}]),
        # A pot of lamp oil on a stone in front of the entrance: using it sets it off.
        box("pot-stone", "Pot Stone", [0, 0.7, -8.4], [0.8, 1.4, 0.8], "rock-wall"),
        shape("oil-pot", "Oil Pot", "Sphere", [0, 1.7, -8.4], [0.6, 0.6, 0.6], "fire-glow", tag="Usable", comps=[
            {"type": "ExplosiveProp", "explosionDamage": 400, "radius": 4},
            {"type": "EventOnPickUp", "onPickUp": [{"target": "oil-pot", "call": "ExplosiveProp.Explode"}]}]),
        trigger_zone("camp-exit", "Camp Exit", [0, 1, 11], [4, 3, 1], [{"type": "MoveToNextLevelFULL"}]),
        box("exit-marker", "Exit Marker", [0, 2.5, 11.6], [4, 0.3, 0.3], "exit-stone", solid=False),
    ]
    return {"name": "Camp", "environment": {"ambient": "#3c3028", "background": "#a06a40"}, "objects": o}
