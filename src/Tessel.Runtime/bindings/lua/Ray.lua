---A half-line from `origin` along `direction`; the constructor normalises the direction.
---@class Ray
---@field origin Vector3
---@field direction Vector3
---@overload fun(origin?: Vector3, direction?: Vector3): Ray
local Ray = (...)("Ray")

local Vector3 = Vector3
local format, tostring = string.format, tostring
local setmetatable, getmetatable = setmetatable, getmetatable

---@param origin? Vector3
---@param direction? Vector3
---@return Ray
function Ray.New(origin, direction)
  local o = origin or Vector3.New()
  return setmetatable({ origin = Vector3.New(o.x, o.y, o.z), direction = Vector3.Normalize(direction or Vector3.New()) }, Ray)
end

---@param distance number
---@return Vector3
function Ray:GetPoint(distance)
  local o, d = self.origin, self.direction
  return Vector3.New(o.x + d.x * distance, o.y + d.y * distance, o.z + d.z * distance)
end

function Ray.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  local ao, bo, ad, bd = a.origin, b.origin, a.direction, b.direction
  return ao.x == bo.x and ao.y == bo.y and ao.z == bo.z and ad.x == bd.x and ad.y == bd.y and ad.z == bd.z
end

function Ray.__tostring(r)
  return format("Origin: %s, Dir: %s", tostring(r.origin), tostring(r.direction))
end

return Ray
