/*
 * Watches the number of active children and rebuilds the T children when that count selects a
 * different template. Update compares the templates for the old and new counts, SwapTemplate
 * replaces the children in place, and AfterSwap calls PostSwapTemplate at the end of the frame,
 * once the copies exist.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// Swaps every child of type <typeparamref name="T"/> for a copy of another template when the number of active
/// children crosses into another range of <see cref="Template"/> (a layout that changes with the player count).
/// </summary>
public abstract class VideoTemplateHandler<T> : Component
    where T : Component
{
    public int prevActiveChildren;

    public abstract ValueDependentComponent<T> Template { get; }

    public abstract void PostSwapTemplate();

    public int GetActiveChildCount()
    {
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }
        return count;
    }

    protected override void Update()
    {
        var count = GetActiveChildCount();
        // Zero returns before prevActiveChildren is stored, so counts going 3, 0, 3 swap nothing.
        if (count == 0 || count == prevActiveChildren)
        {
            return;
        }
        var now = Template.Get(count);
        var before = Template.Get(prevActiveChildren);
        // Get leaves the default out: two counts outside the table both give null, so the present
        // children stay.
        if ((now is not null || before is not null) && !ReferenceEquals(now, before))
        {
            SwapTemplate(count);
        }
        prevActiveChildren = count;
    }

    public void SwapTemplate(int activeChildren)
    {
        var template = Template.GetOrDefault(activeChildren);
        if (template is null)
        {
            return;
        }
        // Collected before anything is destroyed, because replacing children during the index walk
        // would disturb the positions still to be read.
        var children = new List<(T Component, bool Active, int Index)>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<T>() is { } component)
            {
                children.Add((component, child.ActiveSelf, i));
            }
        }
        foreach (var (component, active, index) in children)
        {
            GameObject.DestroyImmediate(component.GameObject);
            var copy = GameObject.Instantiate(template.GameObject, Transform);
            copy.SetActive(active);
            // Each copy takes its predecessor's position, so the indexes stored for later children
            // still hold.
            copy.Transform.SetSiblingIndex(index);
        }
        StartRoutine(AfterSwap());
    }

    private IEnumerator AfterSwap()
    {
        yield return Wait.EndOfFrame;
        PostSwapTemplate();
    }
}
