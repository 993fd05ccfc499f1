namespace Tessel.Lua;

/// <summary>
/// The Lua half of the call boundary, loaded into every state. <c>wrap</c> turns a raw C# function into the
/// closure scripts see: it raises or yields on the function's behalf, outside the managed frame.
/// </summary>
internal static class LuaRuntimeChunk
{
    public const string Name = "=tessel.runtime";

    public const string Source = """
        local ERR, YIELD = ...
        local error, yield, setmetatable, rawset, tostring, type = error, coroutine.yield, setmetatable, rawset, tostring, type
        local function check(first, ...)
          if first == ERR then error((...), 2) end
          if first == YIELD then return yield(...) end
          return first, ...
        end
        local rt = {}
        function rt.wrap(raw)
          return function(...) return check(raw(...)) end
        end
        function rt.instanceIndex(methods, getters)
          return function(self, k)
            local m = methods[k]
            if m ~= nil then return m end
            local g = getters[k]
            if g ~= nil then return g(self) end
            return nil
          end
        end
        function rt.instanceNewIndex(setters, name)
          return function(self, k, v)
            local s = setters[k]
            if s ~= nil then return s(self, v) end
            error("cannot set field '" .. tostring(k) .. "' of " .. name, 2)
          end
        end
        function rt.staticIndex(getters, methods)
          return function(t, k)
            local g = getters[k]
            if g ~= nil then return g() end
            return methods[k]
          end
        end
        function rt.staticNewIndex(setters)
          return function(t, k, v)
            local s = setters[k]
            if s ~= nil then return s(v) end
            rawset(t, k, v)
          end
        end
        function rt.inherit(t, base)
          return setmetatable(t, { __index = base })
        end
        function rt.callself(t, name, ...)
          local f = t[name]
          if type(f) == "function" then f(t, ...) end
        end
        return rt
        """;
}
