using System.Globalization;

namespace LegionRush.Desktop.Tour;

/// <summary>
/// Walks the tour's steps one frame at a time: a step begins once the game is idle, its picture is due
/// <see cref="TourStep.Settle"/> frames after it is ready, and the first step that never gets ready ends the
/// tour as failed. One line is printed per picture saved.
/// </summary>
public sealed class TourDirector
{
    private readonly TourDriver driver;
    private readonly IReadOnlyList<TourStep> steps;
    private readonly string folder;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private int index;
    private bool entered;
    private int readyAt = -1;
    private int pictureNumber;
    private bool leaveNext;

    public TourDirector(TourDriver driver, IReadOnlyList<TourStep> steps, string folder, TextWriter output, TextWriter errors)
    {
        this.driver = driver;
        this.steps = steps;
        this.folder = folder;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Where this frame's picture goes, or null when none is due.</summary>
    public string? PictureThisFrame { get; private set; }

    public bool Done { get; private set; }
    public bool Failed { get; private set; }
    public List<string> Saved { get; } = new();

    /// <summary>Before the frame: moves the tour on and says whether this frame is to be pictured.</summary>
    public void BeforeFrame()
    {
        PictureThisFrame = null;
        if (Done) return;
        try
        {
            Advance();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or KeyNotFoundException or ArgumentException)
        {
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Advance()
    {
        if (leaveNext)
        {
            leaveNext = false;
            steps[index].Leave?.Invoke(driver);
            index++;
            entered = false;
            readyAt = -1;
        }
        if (index >= steps.Count)
        {
            Done = true;
            return;
        }
        var step = steps[index];
        if (!entered)
        {
            if (!driver.Idle) return; // the last step's touches and panels first
            entered = true;
            driver.StepFrame = 0;
            step.Enter?.Invoke(driver);
        }
        driver.StepFrame++;
        if (readyAt < 0 && step.Ready(driver)) readyAt = driver.StepFrame;
        if (readyAt < 0)
        {
            if (driver.StepFrame > step.MaxFrames) Fail($"the screen never came within {step.MaxFrames} frames");
            return;
        }
        if (driver.StepFrame - readyAt < step.Settle) return;
        if (step.Picture != null)
        {
            pictureNumber++;
            PictureThisFrame = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{pictureNumber:00}-{step.Picture}.png"));
        }
        leaveNext = true;
    }

    /// <summary>After the frame was drawn: whether its picture was written.</summary>
    public void AfterFrame(bool pictureWritten)
    {
        if (PictureThisFrame == null) return;
        if (!pictureWritten)
        {
            Fail($"could not write {PictureThisFrame}");
            return;
        }
        Saved.Add(PictureThisFrame);
        output.WriteLine($"tour: {PictureThisFrame}");
    }

    private void Fail(string why)
    {
        var name = index < steps.Count ? steps[index].Picture ?? $"step {index + 1}" : "the end";
        errors.WriteLine($"legion-rush: tour stopped at {name}: {why} ({driver.Describe()})");
        Failed = true;
        Done = true;
    }
}
