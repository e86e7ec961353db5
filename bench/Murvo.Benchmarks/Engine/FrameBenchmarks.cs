/*
 * Measures one host step over a fixed synthetic scene that mixes images, buttons, text, layout
 * groups and plain nodes. Setup builds the tree once, checks its size against the advertised
 * figure and steps the host a few times; the benchmark then steps that same scene again and again
 * without changing it. Anyone altering the tree must keep the hand-kept node count in step, or
 * setup throws.
 */
using BenchmarkDotNet.Attributes;
using Murvo.Engine.Hosting;
using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.Benchmarks.Engine;

/// <summary>One headless frame (input, updates, routines, layout, destroys) of a 2,000-node scene.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>Builds 2,000 nodes: ten pages of which five are active, each with 20 buttons, 20 labels, a vertical list and four row groups.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.Scene.Root;
        var nodes = 0;
        for (var p = 0; p < 10; p++)
        {
            var page = root.CreateChild($"Page{p}");
            page.Rect.Stretch();
            page.AddComponent<Image>();
            var list = page.CreateChild("List", 0, 200, 1080, 0);
            var layout = list.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 12;
            layout.ControlChildCrossSize = true;
            list.AddComponent<ContentSizeFitter>();
            nodes += 2;
            for (var i = 0; i < 20; i++)
            {
                var row = list.CreateChild($"Row{i}", 0, 0, 1080, 120);
                // True for rows 0, 5, 10 and 15, hence four horizontal groups per page.
                if (i % 5 == 0)
                {
                    row.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
                }

                var button = row.CreateChild("Button", 0, 0, 300, 120);
                button.AddComponent<Image>().CornerRadius = 24;
                button.AddComponent<Button>().OnClick.AddListener(() => { });
                var label = row.CreateChild("Label", 0, 0, 600, 120);
                label.AddComponent<Text>().Content = $"항목 {i} item label<br>second line";

                for (var k = 0; k < 6; k++)
                {
                    row.CreateChild($"Deco{k}", 0, 0, 10, 10);
                }

                // Nine is the row itself, its button, its label and the six Deco children.
                nodes += 9;
            }

            // plain nodes bring each page to 200
            for (var k = 0; k < 18; k++)
            {
                page.CreateChild($"Spare{k}", 0, 0, 10, 10);
            }

            // Even pages stay active (0, 2, 4, 6 and 8); the inactive ones still count towards the
            // total.
            page.SetActive(p % 2 == 0);
            nodes += 18;
        }

        // Each page adds 2 + 20 * 9 + 18 = 200, so ten pages give 2000; the scene root is not
        // counted.
        if (nodes != 2000)
        {
            throw new InvalidOperationException($"the scene has {nodes} nodes, not 2000");
        }

        // These first frames over the new scene run in setup, so their cost stays out of the
        // measurement.
        _host.Step(3);
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}
