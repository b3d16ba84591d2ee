using System.ComponentModel;
using System.Globalization;
using System.Runtime.InteropServices;
using Vividedi.Engine.Platform;

namespace Vividedi.Client.Base.Utilities;

/// <summary>Text-to-type conversion of the settings, the duration text, Chinese script conversion and raw record copies.</summary>
public static class TextFormatUtil
{
    /// <summary>
    /// Null or empty text gives null; no target type gives the text; an array type splits the text at ";" and
    /// converts every piece to the element type; any other type goes through <see cref="ConvertValue"/>.
    /// </summary>
    public static object? ConvertFromString(string? text, Type? type)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (type is null) return text;
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var pieces = text.Split(';');
            var array = Array.CreateInstance(elementType, pieces.Length);
            for (int i = 0; i < pieces.Length; i++)
            {
                var converted = ConvertValue(pieces[i], elementType);
                if (converted is not null) array.SetValue(converted, i);
            }
            return array;
        }
        return ConvertValue(text, type);
    }

    /// <summary>
    /// Converts with the standard type converters: a null value or one already of the type is returned as it is, an
    /// empty string gives null, then the target type's converter (from the value's type) or the value type's converter
    /// (to the target type) is used. Failures raise <see cref="InvalidOperationException"/>.
    /// </summary>
    public static object? ConvertValue(object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (value is null || type.IsInstanceOfType(value)) return value;
        if (value is string { Length: 0 }) return null;
        var valueType = value.GetType();
        var targetConverter = TypeDescriptor.GetConverter(type);
        if (targetConverter.CanConvertFrom(valueType))
        {
            try { return targetConverter.ConvertFrom(null, CultureInfo.InvariantCulture, value); }
            catch (Exception e) { throw ConversionError(value, type, e); }
        }
        var sourceConverter = TypeDescriptor.GetConverter(valueType);
        if (sourceConverter.CanConvertTo(type))
        {
            try { return sourceConverter.ConvertTo(null, CultureInfo.InvariantCulture, value, type); }
            catch (Exception e) { throw ConversionError(value, type, e); }
        }
        throw new InvalidOperationException("无法转换成类型：" + value + "==>" + type.Name);
    }

    private static InvalidOperationException ConversionError(object value, Type type, Exception e)
        => new("类型转换出错：" + value + "==>" + type.Name, e);

    /// <summary>"{h}h {m}m {s}s", "{m}m {s}s" or "{s}s"; whole days are not shown.</summary>
    public static string FormatDuration(int seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        if (span.Hours >= 1) return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m {2}s", span.Hours, span.Minutes, span.Seconds);
        if (span.Minutes >= 1) return string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", span.Minutes, span.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}s", span.Seconds);
    }

    /// <summary>Turns the text into Simplified (or Traditional) script with the platform's converter; null or empty text is returned unchanged.</summary>
    public static string? ConvertChineseScript(string? text, bool toSimplified)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var converter = ChineseConversion.Converter;
        return toSimplified ? converter.ToSimplified(text) : converter.ToTraditional(text);
    }

    /// <summary>The unmanaged size of the structure.</summary>
    public static int SizeOf<T>() where T : struct => Marshal.SizeOf<T>();

    /// <summary>
    /// Copies <paramref name="length"/> bytes into the unmanaged <paramref name="buffer"/> (at least
    /// <see cref="SizeOf{T}"/> bytes), then reads the structure from it. A length beyond the bytes or beyond the
    /// structure's size is refused, so that the copy can never run past the buffer.
    /// </summary>
    public static T BytesToStruct<T>(IntPtr buffer, byte[] bytes, int length) where T : struct
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (buffer == IntPtr.Zero) throw new ArgumentNullException(nameof(buffer));
        if (length < 0 || length > bytes.Length || length > Marshal.SizeOf<T>())
            throw new ArgumentOutOfRangeException(nameof(length), "The length must fit both the bytes and the structure.");
        Marshal.Copy(bytes, 0, buffer, length);
        return Marshal.PtrToStructure<T>(buffer);
    }
}
