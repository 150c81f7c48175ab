/*
 * Writes the animator controller for human characters to animators/npc.json as one block of JSON
 * text. Controller holds the fixed frame and fills in its states through State, while Locomotion
 * and ToAnim supply the transitions among the four states chosen by number. The state names in
 * those transitions must match the names given to State.
 */
namespace Amberfall.ContentTool;

/// <summary>
/// The animator controller of the human characters: "AnimState" picks idle (0), walk (1), run (2) and
/// attack (3, or -1 with "AttackState"), bools "Hit", "Climb", "Jump" and "IdleWalkRunAttack" take over.
/// Clips are the humanoid ones; walk and run are the characters' own copies, which raise no footstep event
/// (the brain plays its footsteps from its own routine).
/// </summary>
public static class NpcAnimator
{
    public static void Write(string content) => Json.Save(Path.Combine(content, "animators", "npc.json"), Controller());

    /// <summary>
    /// Names and clips go in without escaping, so they must hold no quotes or backslashes. Empty
    /// transitions leave the key out altogether.
    /// </summary>
    static string State(string name, string clip, string transitions = "")
        => $$"""{ "name": "{{name}}", "clip": "animations/humanoid/{{clip}}.json"{{(transitions.Length > 0 ? ", \"transitions\": [ " + transitions + " ]" : "")}} }""";

    /// <summary>
    /// Tests "IdleWalkRunAttack" besides the number, so clearing that bool also bears on these
    /// moves.
    /// </summary>
    static string ToAnim(string to, int anim) => $$"""{ "to": "{{to}}", "duration": 0.2, "conditions": [ { "parameter": "AnimState", "mode": "equals", "threshold": {{anim}} }, { "parameter": "IdleWalkRunAttack", "mode": "if" } ] }""";

    static string Locomotion(int self)
    {
        var parts = new List<string>();
        (string name, int anim)[] all = [("Idle", 0), ("Walk", 1), ("Run", 2), ("Attack", 3)];
        // Skips the state's own number, so no state leads to itself: Locomotion(1) yields Idle,
        // Run and Attack.
        foreach (var (name, anim) in all) if (anim != self) parts.Add(ToAnim(name, anim));
        return string.Join(",\n        ", parts);
    }

    /// <summary>
    /// Hit, Jump and Climb are entered from "anyState" when their bool is set and return to Idle
    /// when it clears; from there "AnimState" picks the next state. The empty line before the
    /// closing quotes makes the file end in a line break.
    /// </summary>
    static string Controller() => $$"""
    {
      "name": "Npc",
      "parameters": [
        { "name": "AnimState", "type": "int", "default": 0 },
        { "name": "AttackState", "type": "int", "default": 0 },
        { "name": "HitState", "type": "int", "default": 0 },
        { "name": "Attack", "type": "trigger" },
        { "name": "Hit", "type": "bool", "default": false },
        { "name": "IdleWalkRunAttack", "type": "bool", "default": true },
        { "name": "Climb", "type": "bool", "default": false },
        { "name": "Jump", "type": "bool", "default": false }
      ],
      "layers": [
        { "name": "Base Layer", "default": "Idle",
          "states": [
            {{State("Idle", "idle", Locomotion(0))}},
            {{State("Walk", "npc-walk", Locomotion(1))}},
            {{State("Run", "npc-run", Locomotion(2))}},
            {{State("Attack", "attack", Locomotion(3))}},
            {{State("Hit", "hit", "{ \"to\": \"Idle\", \"duration\": 0.15, \"conditions\": [ { \"parameter\": \"Hit\", \"mode\": \"ifNot\" } ] }")}},
            {{State("Jump", "jump", "{ \"to\": \"Idle\", \"duration\": 0.15, \"conditions\": [ { \"parameter\": \"Jump\", \"mode\": \"ifNot\" } ] }")}},
            {{State("Climb", "climb", "{ \"to\": \"Idle\", \"duration\": 0.25, \"conditions\": [ { \"parameter\": \"Climb\", \"mode\": \"ifNot\" } ] }")}}
          ],
          "anyState": [
            { "to": "Hit", "duration": 0.05, "conditions": [ { "parameter": "Hit", "mode": "if" } ] },
            { "to": "Jump", "duration": 0.1, "conditions": [ { "parameter": "Jump", "mode": "if" } ] },
            { "to": "Climb", "duration": 0.25, "conditions": [ { "parameter": "Climb", "mode": "if" } ] },
            { "to": "Attack", "duration": 0.1, "conditions": [ { "parameter": "Attack", "mode": "if" } ] }
          ] }
      ]
    }

    """;
}
