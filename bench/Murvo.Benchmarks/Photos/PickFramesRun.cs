/*
 * Runs the real app on a headless host and measures how picking a large photo affects its frames.
 * Run writes one camera photo to a temporary folder, builds the app with a picker that answers
 * with that path, then repeats the pick ten times on the same app instance. Each pick steps the
 * loop until the frame's flags say it is over, and its worst step goes into a list that yields the
 * final median and maximum.
 */
using System.Diagnostics;
using System.Globalization;
using Murvo.App;
using Murvo.Benchmarks.Browse;
using Murvo.Engine.Hosting;

namespace Murvo.Benchmarks.Photos;

/// <summary>Console mode "pick-frames": the headless app picks a 12 MP photo at 60 frames a second; prints the longest frame.</summary>
public static class PickFramesRun
{
    private sealed class OnePhotoPicker(string path) : IPhotoPicker
    {
        /// <summary>
        /// Replies before returning, so a pick involves no dialog and no waiting for a user.
        /// </summary>
        public void PickImage(string title, IReadOnlyList<string> extensions, Action<string?> done) => done(path);
    }

    /// <summary>Runs ten picks and prints the longest frame of each and of all.</summary>
    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("murvo-bench-frames-").FullName;
        var dataDir = Path.Combine(folder, "data");
        try
        {
            var photo = CameraPhoto.Write(folder);
            var host = new HeadlessHost();
            var services = new AppServices { Identity = new UnansweredIdentity(), PhotoPicker = new OnePhotoPicker(photo) };
            var app = MurvoApp.Build(host.Loop, new AppSettings { DataDir = dataDir, Permissions = PermissionMode.Granted }, services);
            host.Step();
            app.Frame.permissionChecking = false;
            app.Frame.versionCheckProcess = 99;
            var theme = app.Core.GetProductData("ONE_SNOW")!;
            var longest = new List<double>();
            for (var pick = 0; pick < 10; pick++)
            {
                app.Frame.ClickSelectPhoto(theme);
                host.Step(3);
                app.Frame.ClickGallery();
                var worst = 0.0;
                var frames = 0;
                var total = Stopwatch.StartNew();
                do
                {
                    var frame = Stopwatch.StartNew();
                    host.Step();
                    // Read before the sleep below, so the figure holds only the step's own work,
                    // while total also counts the pauses.
                    worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
                    frames++;

                    // keep a 60 Hz pace so the decode has real time to run beside the loop
                    var left = (1000.0 / 60) - frame.Elapsed.TotalMilliseconds;
                    // A 4 ms step leaves about 12.7 ms to sleep; a 20 ms step gives a negative
                    // rest and the next frame starts at once.
                    if (left > 0)
                    {
                        Thread.Sleep(TimeSpan.FromMilliseconds(left));
                    }
                }
                while (app.Frame.choosingPhoto || app.Frame.pickPhotoStart || app.Frame.IsLoadingPickedPhoto);

                longest.Add(worst);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pick {pick}: {frames} frames, {total.Elapsed.TotalMilliseconds:F0} ms, longest frame {worst:F2} ms"));
            }

            // Ascending order makes the last entry the maximum; with ten picks, index 5 is the
            // upper of the two middle values.
            longest.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"longest frame during a pick: median {longest[longest.Count / 2]:F2} ms, max {longest[^1]:F2} ms"));
            services.Store?.Dispose();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
