#!/usr/bin/env python3
"""Writes content/scenes/npc.json: the arena's room and player with human characters (run from the repository root).
A friendly follower, a patrolling enemy with its route, and a wave spawner that sends hunters."""
import json

arena = json.load(open("content/scenes/arena.json"))
keep = {"npc-manager", "sun", "lamp", "floor", "impact-template", "tracer-template", "grenade-template",
        "player", "hud", "touch", "pause", "fader"}
objs = [o for o in arena["objects"] if o["id"] in keep or o["id"].startswith("wall-") or o["id"].startswith("crate-")]

steps = ["audio/footstep.wav"]


def soldier(oid, name, pos, faction, extra, active=True, rot=0):
    ai = {"type": "AI", "objectWithAnims": {"ref": oid + "-model"}, "factionNum": faction,
          "footSteps": steps, "walkStepTime": 0.55, "runStepTime": 0.32, "walkSpeed": 1.5, "runSpeed": 4.5,
          "eyeHeight": 1.5, "shootRange": 14, "attackRange": 24}
    ai.update(extra)
    return {
        "id": oid, "name": name, "layer": 13, "position": pos, "rotation": [0, rot, 0], "active": active,
        "components": [
            {"type": "AudioSource"},
            {"type": "NavMeshAgent", "Radius": 0.4, "Height": 1.8},
            ai,
            {"type": "NpcGun", "damage": 4, "burstShots": 2, "randomShots": 2, "fireRate": 0.12,
             "muzzleFlash": {"ref": oid + "-flash"}, "firesnd": "sounds/turret-shot.wav"},
            {"type": "DamageReceiver", "hitPoints": 100, "EnableHit": True},
            {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0]},
        ],
        "children": [
            {"id": oid + "-model", "template": "templates/hunter.json",
             "set": {"Animator": {"Controller": "animators/npc.json"}}},
            {"id": oid + "-flash", "name": "Muzzle Flash", "position": [0.25, 1.35, 0.6], "scale": [0.15, 0.15, 0.15],
             "components": [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": "materials/arena-flash.json",
                             "CastShadows": False, "Enabled": False}]},
        ],
    }


objs.append(soldier("friend", "Friendly Soldier", [2, 0, -10], 1,
                    {"followPlayer": True, "followOnUse": True, "pickNextDestDist": 2.5}))

route = {"id": "route", "name": "Patrol Route", "components": [
    {"type": "PatrolRoute", "wayPoints": [{"ref": "wp-%d" % i} for i in range(4)]}], "children": []}
for i, p in enumerate([[-8, 0, 4], [8, 0, 4], [8, 0, 10], [-8, 0, 10]]):
    route["children"].append({"id": "wp-%d" % i, "name": "Waypoint %d" % i, "position": p})
objs.append(route)
objs.append(soldier("guard", "Patrolling Enemy", [-8, 0, 6], 2, {"patrolRoute": {"ref": "route"}}))

objs.append(soldier("hunter-template", "Hunter", [0, 0, 0], 3, {}, active=False))
objs.append({"id": "spawner", "name": "Wave Spawner", "position": [0, 0, 13], "rotation": [0, 180, 0],
             "components": [{"type": "NpcWaveSpawner", "npcTemplate": {"ref": "hunter-template"}, "huntPlayer": True,
                             "spawnDelay": 12, "maxAlive": 2, "maxSpawned": 4, "spawnOnStart": False}]})

scene = {"name": "Npc", "environment": arena.get("environment", {}), "objects": objs}
with open("content/scenes/npc.json", "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
print("wrote content/scenes/npc.json")
