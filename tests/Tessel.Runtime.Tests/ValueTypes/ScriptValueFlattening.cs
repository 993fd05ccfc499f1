namespace Tessel.Runtime.Tests.ValueTypes;

/// <summary>
/// A script function <c>Flat(...)</c> that lists the numbers its arguments hold (vector and colour fields, nested
/// vectors of boxes and rays, booleans as 1 or 0), so script results compare against C# as one string.
/// </summary>
internal static class ScriptValueFlattening
{
    public const string Source = """
        local nested = { "center", "size", "origin", "direction" }
        local fields = { "x", "y", "z", "w", "r", "g", "b", "a", "width", "height" }
        function Flat(...)
          local out = {}
          local function add(v)
            if type(v) == "table" then
              for _, k in ipairs(nested) do
                local n = rawget(v, k)
                if n ~= nil then add(n) end
              end
              for _, k in ipairs(fields) do
                local c = rawget(v, k)
                if c ~= nil then add(c) end
              end
            elseif type(v) == "boolean" then
              out[#out + 1] = v and "1" or "0"
            else
              out[#out + 1] = string.format("%.6g", v)
            end
          end
          for i = 1, select("#", ...) do
            add((select(i, ...)))
          end
          return table.concat(out, " ")
        end
        """;
}
