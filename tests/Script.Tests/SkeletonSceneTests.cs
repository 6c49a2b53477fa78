/*
 * Points a SetSkeletonOrderLayer step at the SkeletonRenderer of a SkeletonKit figure, and checks
 * that the step completes synchronously and that its orderLayer of 7 arrives as the renderer's
 * SortingOrder.
 */
using Engine;
using Engine.Animation;
using System.Numerics;
using VisualFlow;
using static Script.Tests.animation.SkeletonKit;

namespace Script.Tests;

public class SkeletonSceneTests
{
    [Fact]
    public void SetSkeletonOrderLayer_sets_the_order_of_the_skeleton_renderer()
    {
        using var rt = Runtime.CreateManual();
        var figure = Make();
        var renderer = figure.GetComponent<SkeletonRenderer>()!;
        var step = Step<SetSkeletonOrderLayer>(s => { s.meshRenderer = renderer; s.orderLayer = 7; });
        Assert.True(step.Execute(default).IsCompletedSuccessfully);
        Assert.Equal(7, renderer.SortingOrder);
    }
}
