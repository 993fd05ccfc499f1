-- Shared shape of the engine value classes. An instance is a plain table holding its fields, whose metatable is
-- the class table itself: methods and operators live there, read-only properties come from `getters`, and the
-- class's named constants from `constants` build a fresh value on every read so a script that changes
-- `Vector3.zero.x` cannot change anyone else's zero.
local rawget, setmetatable = rawget, setmetatable

---@param name string
---@return table class
---@return table<string, fun(self: table): any> getters
---@return table<string, fun(): table> constants
return function(name)
  local class = { __name = name }
  local getters = {}
  local constants = {}

  function class.__index(self, key)
    local member = rawget(class, key)
    if member ~= nil then
      return member
    end
    local getter = getters[key]
    if getter ~= nil then
      return getter(self)
    end
    return nil
  end

  setmetatable(class, {
    __call = function(_, ...)
      return class.New(...)
    end,
    __index = function(_, key)
      local constant = constants[key]
      if constant ~= nil then
        return constant()
      end
      return nil
    end,
  })
  return class, getters, constants
end
