/*
 * Checks that an animator controller written as JSON inside a scene file loads with its data
 * intact and really plays. The test writes a build list and the scene to a temporary folder, loads
 * them through ContentLibrary, and runs the scene in a headless host. It then follows one path
 * through the controller: Idle to Walk by a float parameter, and from there into the Dying machine
 * by a trigger.
 */
using System.Numerics;
using Orvane.Testing;

namespace Orvane.Engine.Tests.Animation;

public sealed class ContentShapeTests
{
    /// <summary>A controller written the way a content file writes one, inline on the animator of a scene object.</summary>
    private const string Scene = """
        {
          "objects": [
            {
              "name": "hero",
              "children": [
                { "name": "Body", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Sphere" } } ] }
              ],
              "components": [
                {
                  "type": "Animator",
                  "fields": {
                    "ApplyRootMotion": true,
                    "Controller": {
                      "Name": "Hero",
                      "Parameters": [
                        { "Name": "MovementSpeed", "Type": "Float" },
                        { "Name": "Die", "Type": "Trigger" }
                      ],
                      "Clips": [
                        {
                          "Name": "Walk", "Length": 1, "Loop": true,
                          "Curves": [
                            { "Path": "Body", "Property": "LocalPosition", "Components": "y", "Interpolation": "Smooth",
                              "Keys": [ { "Time": 0, "Value": [0] }, { "Time": 0.5, "Value": [0.2] }, { "Time": 1, "Value": [0] } ] },
                            { "Path": "Body", "Property": "MaterialEmission",
                              "Keys": [ { "Time": 0, "Value": [1, 0.5, 0, 1] } ] }
                          ],
                          "Events": [ { "NormalizedTime": 0.5, "Function": "Step" } ]
                        }
                      ],
                      "Layers": [
                        {
                          "Name": "Base",
                          "StateMachine": {
                            "DefaultState": "Idle",
                            "States": [
                              { "Name": "Idle",
                                "Transitions": [ { "Destination": "Walk", "Duration": 0,
                                  "Conditions": [ { "Parameter": "MovementSpeed", "Mode": "Greater", "Threshold": 0.05 } ] } ] },
                              { "Name": "Walk", "Clip": "Walk", "SpeedParameter": "MovementSpeed", "Loop": null, "RootMotionVelocity": [0, 0, 2] }
                            ],
                            "StateMachines": [
                              { "Name": "Dying", "States": [ { "Name": "Death" } ],
                                "Behaviours": [ { "Type": "LogBehaviour", "Fields": [ { "Name": "Label", "Value": "dying" } ] } ] }
                            ],
                            "AnyStateTransitions": [ { "Destination": "Dying", "Conditions": [ { "Parameter": "Die", "Mode": "If" } ] } ]
                          }
                        }
                      ]
                    }
                  }
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_controller_written_in_a_scene_file_loads_and_plays()
    {
        using var root = new TempFolder("animation");
        // The build list names the scene file by its path relative to this folder, so the two file
        // names have to stay in step.
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ { "name": "Walk", "file": "walk.scene.json" } ] }""");
        File.WriteAllText(Path.Combine(root, "walk.scene.json"), Scene);
        var library = ContentLibrary.Load(root, [typeof(ContentShapeTests).Assembly]);
        // Uses the same frame length as Rig, 0.125 s, on which the expected values below depend.
        using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList }, frameSeconds: Rig.Frame);
        host.Start(0);

        var hero = SceneObject.Find("hero")!;
        var animator = hero.GetComponent<Animator>()!;
        // Validating first separates a loading mistake, such as a name that matches nothing, from
        // a playback error further down.
        Assert.Empty(animator.Controller!.Validate());
        // The value 1 passes the 0.05 threshold that opens Walk and is also Walk's speed
        // parameter, so the clip plays at normal speed.
        animator.SetFloat("MovementSpeed", 1f);
        host.RunFrames(3);

        var body = hero.Transform.Find("Body")!;
        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);
        // The first frame switches to Walk at time 0 and the next two bring it to 0.25 s. That is
        // halfway to the key at 0.5, where Smooth also gives half, so y is 0.1.
        Assert.Equal(0.1f, body.LocalPosition.Y, 5);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), body.SceneObject.GetComponent<MeshRenderer>()!.Material.Emission);
        // Root motion moves 2 units a second along z, and 0.25 s of it gives 0.5.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), hero.Transform.Position);
        // No component on the hero has a Step method, so the clip's event is listed although
        // playback has not reached it yet.
        Assert.Equal(["Step"], animator.MissingEventReceivers());

        animator.SetTrigger("Die");
        host.RunFrames(1);
        // The transition from any state names the machine, which gives no DefaultState, so its one
        // state, Death, is entered. The behaviour belongs to the machine and hears both calls.
        Assert.Equal("dying.MachineEnter dying.Enter(Death)", Rig.Calls());
    }
}
