#!/usr/bin/env python3
"""Writes content/scenes/arena.json: the shooter test arena (run from the repository root)."""
import json

objs = []

def mat(name):
    return f"materials/{name}.json"

def box(id_, name, pos, scale, material, rot=(0, 0, 0), layer=0, tag=None, static=True, extra=None, children=None, collider=True):
    comps = [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": mat(material)}]
    if collider:
        comps.append({"type": "BoxCollider", "Size": [1, 1, 1]})
    comps += extra or []
    o = {"id": id_, "name": name, "position": list(pos), "rotation": list(rot), "scale": list(scale), "layer": layer, "components": comps}
    if static:
        o["static"] = True
    if tag:
        o["tag"] = tag
    if children:
        o["children"] = children
    return o

# The directory first: characters link to it when they are enabled.
objs.append({"id": "npc-manager", "name": "NPC Manager", "components": [
    {"type": "NpcDirectory", "playerObj": {"ref": "player"}},
    {"type": "WeaponEffects", "impactTemplate": {"ref": "impact-template"}, "tracerTemplate": {"ref": "tracer-template"}}]})

# Light and ground ------------------------------------------------------------------------------
objs.append({"id": "sun", "name": "Sun", "rotation": [50, -30, 0],
             "components": [{"type": "Light", "Type": "Directional", "Color": "#fff2dc", "Intensity": 0.85}]})
objs.append({"id": "lamp", "name": "Lamp", "position": [0, 4, 0],
             "components": [{"type": "Light", "Type": "Point", "Color": "#ffd6a0", "Intensity": 1.5, "Range": 18}]})
objs.append({"id": "floor", "name": "Floor", "static": True, "navArea": "Walkable", "position": [0, 0, 0], "scale": [3, 1, 3],
             "components": [{"type": "MeshRenderer", "MeshKind": "Plane", "SharedMaterial": mat("floor")},
                            {"type": "BoxCollider", "Size": [10, 0.2, 10], "Center": [0, -0.1, 0]}]})
for i, (p, s) in enumerate([((0, 1.5, 15), (30, 3, 0.5)), ((0, 1.5, -15), (30, 3, 0.5)),
                            ((15, 1.5, 0), (0.5, 3, 30)), ((-15, 1.5, 0), (0.5, 3, 30))]):
    objs.append(box(f"wall-{i}", f"Wall {i}", p, s, "arena-wall"))
for i, p in enumerate([(-6, 0.5, -2), (-7, 0.5, -1), (-6.5, 1.5, -1.5), (7, 0.5, 0), (3.5, 0.5, 3)]):
    objs.append(box(f"crate-{i}", f"Crate {i}", p, (1, 1, 1), "arena-crate"))
objs.append(box("ramp", "Ramp", (-10, 0.9, 6), (3, 0.3, 7), "arena-metal", rot=(-14, 0, 0)))
objs.append(box("ledge", "Ledge", (-10, 0.9, 11.5), (3, 1.8, 4), "arena-metal"))

# Templates (hidden): impact mark, tracer, grenade --------------------------------------------------
objs.append({"id": "impact-template", "name": "Impact", "active": False, "scale": [0.08, 0.08, 0.02],
             "components": [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": mat("arena-dark")}]})
objs.append({"id": "tracer-template", "name": "Tracer", "active": False, "scale": [0.015, 0.015, 6],
             "components": [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": mat("arena-tracer")}]})
objs.append({"id": "grenade-template", "name": "Grenade", "active": False, "scale": [0.15, 0.15, 0.15],
             "components": [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": mat("arena-metal")},
                            {"type": "SphereCollider", "Radius": 0.5},
                            {"type": "Rigidbody", "Mass": 0.4},
                            {"type": "ThrownProjectile", "fuseTime": 2.2, "radius": 6, "damage": 150, "explosionSound": "sounds/explosion.wav"}]})

# The player ----------------------------------------------------------------------------------------
def view_model(id_, pos, scale, material):
    return {"id": id_, "name": "Model", "position": list(pos), "scale": list(scale),
            "components": [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": mat(material), "CastShadows": False}]}

def weapon(id_, name, handler, model_scale, material, flash=True):
    children = [view_model(id_ + "-model", (0.2, -0.17, 0.55), model_scale, material)]
    if flash:
        children.append({"id": id_ + "-flash", "name": "Muzzle Flash", "active": False,
                         "position": [0.2, -0.15, 0.56 + model_scale[2] * 0.5], "scale": [0.07, 0.07, 0.07],
                         "components": [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": mat("arena-flash"), "CastShadows": False}]})
        handler = dict(handler, muzzleFlash={"ref": id_ + "-flash"})
    return {"id": id_, "name": name, "components": [dict({"type": "WeaponHandler"}, **handler)], "children": children}

weapons = [
    weapon("knife", "Knife", {"haveWeapon": True, "meleeSwingDelay": 0.2, "damage": 40, "fireRate": 0.5, "bulletsLeft": 1,
                              "bulletsPerClip": 1, "bulletsToReload": 1, "ammo": 0}, (0.03, 0.03, 0.3), "white", flash=False),
    weapon("pistol", "Pistol", {"haveWeapon": False, "semiAuto": True, "damage": 20, "fireRate": 0.2, "bulletsLeft": 12,
                                "bulletsPerClip": 12, "bulletsToReload": 12, "ammo": 36, "reloadTime": 1.2, "shotSpread": 1, "fireSnd": "sounds/shot.wav", "reloadSnd": "sounds/reload.wav"}, (0.035, 0.06, 0.18), "arena-dark"),
    weapon("rifle", "Rifle", {"haveWeapon": False, "damage": 25, "fireRate": 0.1, "bulletsLeft": 30, "bulletsPerClip": 30,
                              "bulletsToReload": 30, "ammo": 90, "canZoom": True, "reloadTime": 1.6, "shotSpread": 1.2, "fireSnd": "sounds/shot.wav", "reloadSnd": "sounds/reload.wav"}, (0.04, 0.05, 0.38), "arena-metal"),
    weapon("shotgun", "Shotgun", {"haveWeapon": False, "semiAuto": True, "damage": 12, "fireRate": 0.7, "projectileCount": 8,
                                  "shotSpread": 7, "bulletsLeft": 6, "bulletsPerClip": 6, "bulletsToReload": 1, "ammo": 24,
                                  "reloadStepTime": 0.45, "fireSnd": "sounds/shot-heavy.wav", "reloadSnd": "sounds/reload.wav"}, (0.05, 0.05, 0.36), "arena-crate"),
]
grenade = {"id": "grenade", "name": "Grenade Hand", "components": [
    {"type": "WeaponHandler", "haveWeapon": True, "bulletsLeft": 1, "bulletsPerClip": 1, "bulletsToReload": 1, "ammo": 2,
     "maxAmmo": 6, "projectile": {"ref": "grenade-template"}, "fireRate": 0.5}],
    "children": [view_model("grenade-model", (0.2, -0.2, 0.4), (0.1, 0.1, 0.1), "arena-metal")]}

objs.append({
    "id": "player", "name": "FPS Player", "tag": "Player", "layer": 11, "position": [0, 1, -12],
    "components": [
        {"type": "ShooterInput"},
        {"type": "CharacterController", "Radius": 0.4, "Height": 1.8},
        {"type": "AudioSource"},
        {"type": "PlayerWalker", "jumpfx": "sounds/jump.wav", "landfx": "sounds/land.wav"},
        {"type": "ShooterPlayer", "hitPoints": 100, "maximumHitPoints": 100, "dieSnd": "sounds/death.wav"},
        {"type": "ShooterMouseLook", "axis": 0},
    ],
    "children": [{
        "id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 0.7, 0],
        "components": [
            {"type": "Camera", "FieldOfView": 65, "NearClip": 0.05, "FarClip": 200},
            {"type": "AudioListener"},
            {"type": "ShooterCamera", "playerObj": {"ref": "player"}, "weaponObj": {"ref": "weapons"}},
            {"type": "ShooterMouseLook", "axis": 1},
        ],
        "children": [{
            "id": "weapons", "name": "Weapons",
            "components": [{"type": "WeaponInventory",
                            "weaponOrder": [{"ref": w["id"]} for w in weapons],
                            "grenadeOrder": [{"ref": "grenade"}]}],
            "children": weapons + [grenade],
        }],
    }],
})

# Pickups --------------------------------------------------------------------------------------------
def rack(id_, name, pos, slot, material):
    return box(id_, name, pos, (0.8, 1.8, 0.4), material, tag="Usable", static=False,
               extra=[{"type": "WeaponPickup", "weaponNumber": slot, "ammoToAdd": 30, "pickupSound": "sounds/pickup.wav"}])

objs.append(rack("rifle-rack", "Rifle Rack", (0, 0.9, -7), 2, "arena-metal"))
objs.append(rack("pistol-rack", "Pistol Rack", (-4, 0.9, -9), 1, "arena-dark"))
objs.append(rack("shotgun-rack", "Shotgun Rack", (4, 0.9, -9), 3, "arena-crate"))
objs.append(box("ammo-rifle", "Rifle Ammo", (-2.5, 1.2, -3), (0.5, 0.4, 0.4), "arena-ammo", tag="Usable", static=False,
                extra=[{"type": "AmmoPickup", "weaponNumber": 2, "ammoToAdd": 60, "pickupSound": "sounds/pickup.wav"}]))
objs.append(box("ammo-shotgun", "Shotgun Ammo", (4, 1.2, -3), (0.5, 0.4, 0.4), "arena-ammo", tag="Usable", static=False,
                extra=[{"type": "AmmoPickup", "weaponNumber": 3, "ammoToAdd": 12, "pickupSound": "sounds/pickup.wav"}]))
objs.append(box("ammo-grenade", "Grenades", (6, 1.2, -3), (0.4, 0.4, 0.4), "arena-ammo", tag="Usable", static=False,
                extra=[{"type": "AmmoPickup", "weaponNumber": -1, "ammoToAdd": 2, "pickupSound": "sounds/pickup.wav"}]))
objs.append(box("health-0", "Medkit", (2.5, 1.2, -3), (0.5, 0.3, 0.4), "arena-health", tag="Usable", static=False,
                extra=[{"type": "HealthPickup", "healthToAdd": 40, "pickupSound": "sounds/pickup.wav"}]))
objs.append(box("health-1", "Medkit Far", (-12, 1.2, 12), (0.5, 0.3, 0.4), "arena-health", tag="Usable", static=False,
                extra=[{"type": "HealthPickup", "healthToAdd": 40, "pickupSound": "sounds/pickup.wav"}]))

# Targets: a body and a head hit box on a post, the receiver on the root -----------------------------------
def target(id_, name, pos):
    return {"id": id_, "name": name, "position": list(pos), "layer": 13,
            "components": [{"type": "DamageReceiver", "hitPoints": 60,
                            "onDie": [{"target": id_, "call": "GameObject.SetActive", "arg": False}]}],
            "children": [
                box(id_ + "-body", "Body", (0, 0.8, 0), (0.7, 1.6, 0.3), "arena-target", layer=13, static=False,
                    extra=[{"type": "BodyPartHitbox", "part": "Torso"}]),
                box(id_ + "-head", "Head", (0, 1.85, 0), (0.35, 0.35, 0.3), "arena-target", layer=13, static=False,
                    extra=[{"type": "BodyPartHitbox", "part": "Head"}]),
            ]}

objs.append(target("target-0", "Target A", (0, 0, 6)))
objs.append(target("target-1", "Target B", (-5, 0, 9)))
objs.append(target("target-2", "Target C", (5, 0, 9)))

# The turret: a fixed gun post that shoots the player through its character gun ------------------------------
objs.append({"id": "turret", "name": "Turret", "position": [10, 0, 12], "rotation": [0, 200, 0], "layer": 13,
             "components": [
                 {"type": "AudioSource"},
                 {"type": "NpcSentry", "attackRange": 16, "eyeHeight": 1.3, "burstInterval": 1.4, "factionNum": 3},
                 {"type": "NpcGun", "burstShots": 3, "fireRate": 0.15, "damage": 4, "inaccuracy": 0.35,
                  "muzzleFlash": {"ref": "turret-flash"}, "firesnd": "sounds/turret-shot.wav"},
                 {"type": "DamageReceiver", "hitPoints": 250},
             ],
             "children": [
                 {"id": "turret-base", "name": "Base", "position": [0, 0.6, 0], "scale": [0.8, 0.6, 0.8], "layer": 13,
                  "components": [{"type": "MeshRenderer", "MeshKind": "Cylinder", "SharedMaterial": mat("arena-metal")},
                                 {"type": "CapsuleCollider", "Radius": 0.5, "Height": 2}]},
                 {"id": "turret-head", "name": "Gun", "position": [0, 1.3, 0.2], "scale": [0.35, 0.3, 0.9], "layer": 13,
                  "components": [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": mat("arena-dark")},
                                 {"type": "BoxCollider", "Size": [1, 1, 1]}]},
                 {"id": "turret-flash", "name": "Muzzle Flash", "position": [0, 1.3, 0.75], "scale": [0.25, 0.25, 0.25],
                  "components": [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": mat("arena-flash"),
                                  "CastShadows": False, "Enabled": False}]},
             ]})

# Framework objects ------------------------------------------------------------------------------------------
objs.append({"id": "hud", "name": "HUD", "components": [{"type": "ShooterHud", "ShooterPlayerComponent": {"ref": "player"}}]})
objs.append({"id": "touch", "name": "TouchPanel", "components": [{"type": "TouchInputLayer"}]})
objs.append({"id": "pause", "name": "Pause Menu", "components": [{"type": "PauseMenu", "clickSound": "sounds/click.wav"}]})
objs.append({"id": "fader", "name": "Level Fader", "components": [{"type": "LevelFader", "startFadeLength": 0.8}]})

scene = {"name": "Arena", "environment": {"ambient": "#3a4048", "background": "#9ab0c8"}, "objects": objs}
with open("content/scenes/arena.json", "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
