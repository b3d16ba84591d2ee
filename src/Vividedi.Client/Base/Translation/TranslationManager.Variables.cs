using System.Reactive.Linq;
using System.Text;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Network.Http;
using Vividedi.Client.Base.Settings;
using Vividedi.Client.Base.Utilities;
using Vividedi.Engine.Timing;

namespace Vividedi.Client.Base.Translation;

/// <summary>The numbers and bracketed names lifted out of texts around the lookup, and the log of untranslated texts.</summary>
public sealed partial class TranslationManager
{
    // ------------------------------------------------------------------ dynamic variables

    /// <summary>
    /// The content of the first bracket pair, keeping one nesting level: a bracket holding a, a bracketed b
    /// and c yields "a[b]c". Null without a pair.
    /// </summary>
    public static string? ExtractBracketContent(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int s = text.IndexOf('[');
        if (s < 0) return null;
        int b = text.IndexOf(']', s + 1);
        if (b < 0) return null;
        int end = b;
        if (text.IndexOf('[', s + 1, b - s - 1) >= 0)
        {
            int e = text.IndexOf(']', b + 1);
            if (e >= 0)
            {
                end = e;
                if (text.IndexOf('[', b + 1, e - b - 1) >= 0)
                {
                    int f = text.IndexOf(']', e + 1);
                    if (f >= 0) end = f;
                }
            }
        }
        return text.Substring(s + 1, end - s - 1);
    }

    /// <summary>Lifts the bracketed parts (and with hasNumber the digit runs) out of a text into the component's variables.</summary>
    public string ExtractDynamicVariables(ITranslatableText component, string text)
    {
        var vars = component.dynamicVariables;
        var extras = component.extraNumericVariables;
        vars.Clear();
        extras.Clear();
        string template = text ?? "";
        if (template.Contains('[') && template.Contains(']'))
        {
            template = LiftBrackets(template, vars);
            int topLevel = vars.Count;
            for (int i = 0; i < topLevel; i++)
            {
                string v = vars[i];
                if (v.Contains('[') && v.Contains(']')) v = LiftBrackets(v, vars);
                vars[i] = LiftDigits(v, extras);
            }
        }
        if (component.hasNumber) template = LiftDigits(template, vars);
        return template;
    }

    /// <summary>Every bracketed part becomes "[%s]"; its content is appended to the list.</summary>
    private static string LiftBrackets(string text, List<string> into)
    {
        var result = new StringBuilder();
        string rest = text;
        while (ExtractBracketContent(rest) is { Length: > 0 } v)
        {
            into.Add(v);
            int at = rest.IndexOf("[" + v + "]", StringComparison.Ordinal);
            result.Append(rest, 0, at).Append(TextPlaceholder);
            rest = rest[(at + v.Length + 2)..];
        }
        return result.Append(rest).ToString();
    }

    /// <summary>Every maximal run of ASCII digits becomes "%d"; the run is appended to the list.</summary>
    private static string LiftDigits(string text, List<string> into)
    {
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (!StringUtil.IsAsciiDigit(text[i]))
            {
                result.Append(text[i++]);
                continue;
            }
            int start = i;
            while (i < text.Length && StringUtil.IsAsciiDigit(text[i])) i++;
            into.Add(text[start..i]);
            result.Append(NumberPlaceholder);
        }
        return result.ToString();
    }

    /// <summary>Puts the lifted variables back into a (translated) template.</summary>
    public string ApplyDynamicVariables(ITranslatableText component, string template, bool translateVariables)
    {
        var vars = component.dynamicVariables;
        var extras = component.extraNumericVariables;
        if (vars.Count == 0) return template;
        var pending = new Queue<string>(translateVariables ? vars.Select(Translate) : vars);
        var extraQueue = new Queue<string>(extras);
        string result = Fill(template ?? "", TextPlaceholder, pending, extraQueue);
        extras.Clear();
        if (pending.Count > 0) result = Fill(result, TextPlaceholder, pending, null);
        if (pending.Count > 0) result = Fill(result, NumberPlaceholder, pending, null);
        vars.Clear();
        return result;
    }

    /// <summary>Fills the placeholders of a text in order while values remain; a "[%s]" keeps its brackets.</summary>
    private static string Fill(string text, string placeholder, Queue<string> values, Queue<string>? extras)
    {
        var result = new StringBuilder(text.Length);
        int from = 0;
        while (values.Count > 0)
        {
            int at = text.IndexOf(placeholder, from, StringComparison.Ordinal);
            if (at < 0) break;
            string value = values.Dequeue();
            if (extras is { Count: > 0 }) value = FillNumbers(value, extras);
            if (placeholder == TextPlaceholder) result.Append(text, from, at - from).Append('[').Append(value).Append(']');
            else result.Append(text, from, at - from).Append(value);
            from = at + placeholder.Length;
        }
        return result.Append(text, from, text.Length - from).ToString();
    }

    private static string FillNumbers(string value, Queue<string> extras)
    {
        var result = new StringBuilder(value.Length);
        int from = 0;
        while (extras.Count > 0)
        {
            int at = value.IndexOf(NumberPlaceholder, from, StringComparison.Ordinal);
            if (at < 0) break;
            result.Append(value, from, at - from).Append(extras.Dequeue());
            from = at + NumberPlaceholder.Length;
        }
        return result.Append(value, from, value.Length - from).ToString();
    }

    // ------------------------------------------------------------------ untranslated-text log

    /// <summary>Queues a text of the main scene for the translation log; one is sent every 3 s.</summary>
    public void QueueUntranslatedText(string text)
    {
        if (SceneLoader.currentSceneName != MainSceneName || !loggingEnabled || string.IsNullOrEmpty(text) || untranslatedQueue.Contains(text))
            return;
        untranslatedQueue.Enqueue(text);
        logTimer ??= Timers.Interval(LogInterval, SendNextUntranslatedText);
    }

    public void SendNextUntranslatedText()
    {
        if (untranslatedQueue.Count == 0)
        {
            logTimer?.Dispose();
            logTimer = null;
            return;
        }
        string text = untranslatedQueue.Dequeue().Replace("\n", "<br />");
        string endpoint = WebServiceSettings.Current.LogEndpoint;
        if (WebServiceSettings.Current.LogBase.Length == 0) return;
        var request = WebRequest.Get(endpoint + "?mInfo=" + Uri.EscapeDataString(text));
        request.timeout = LogTimeoutSeconds;
        request.completed += r => r.Dispose();
        logCookies.Send(request);
    }
}
