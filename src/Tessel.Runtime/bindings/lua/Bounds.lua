---An axis-aligned box by centre and size. A negative size is made positive.
---@class Bounds
---@field center Vector3
---@field size Vector3
---@overload fun(center?: Vector3, size?: Vector3): Bounds
local Bounds = (...)("Bounds")

local Vector3 = Vector3
local abs, min, max, huge, format = math.abs, math.min, math.max, math.huge, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(cx, cy, cz, sx, sy, sz)
  return setmetatable({ center = Vector3.New(cx, cy, cz), size = Vector3.New(abs(sx), abs(sy), abs(sz)) }, Bounds)
end

---@param center? Vector3
---@param size? Vector3
---@return Bounds
function Bounds.New(center, size)
  local c = center or Vector3.New()
  local s = size or Vector3.New()
  return new(c.x, c.y, c.z, s.x, s.y, s.z)
end

---The box spanning two corners, in any order.
---@param low Vector3
---@param high Vector3
---@return Bounds
function Bounds.FromMinMax(low, high)
  local b = new(0, 0, 0, 0, 0, 0)
  b:SetMinMax(low, high)
  return b
end

---@return Bounds
function Bounds:Clone()
  return new(self.center.x, self.center.y, self.center.z, self.size.x, self.size.y, self.size.z)
end

---Half the size.
---@return Vector3
function Bounds:GetExtents()
  return Vector3.New(self.size.x * 0.5, self.size.y * 0.5, self.size.z * 0.5)
end

---@return Vector3
function Bounds:GetMin()
  local c, s = self.center, self.size
  return Vector3.New(c.x - s.x * 0.5, c.y - s.y * 0.5, c.z - s.z * 0.5)
end

---@return Vector3
function Bounds:GetMax()
  local c, s = self.center, self.size
  return Vector3.New(c.x + s.x * 0.5, c.y + s.y * 0.5, c.z + s.z * 0.5)
end

---@param low Vector3
---@param high Vector3
function Bounds:SetMinMax(low, high)
  local lo, hi = Vector3.Min(low, high), Vector3.Max(low, high)
  self.size = Vector3.New(hi.x - lo.x, hi.y - lo.y, hi.z - lo.z)
  self.center = Vector3.New(lo.x + self.size.x * 0.5, lo.y + self.size.y * 0.5, lo.z + self.size.z * 0.5)
end

---Grows the box to hold a point or another box.
---@param value Vector3|Bounds
function Bounds:Encapsulate(value)
  if getmetatable(value) == Bounds then
    self:Encapsulate(value:GetMin())
    self:Encapsulate(value:GetMax())
    return
  end
  self:SetMinMax(Vector3.Min(self:GetMin(), value), Vector3.Max(self:GetMax(), value))
end

---Grows every side by half of `amount` (shrinks for a negative amount).
---@param amount number
function Bounds:Expand(amount)
  local s = self.size
  self.size = Vector3.New(abs(s.x + amount), abs(s.y + amount), abs(s.z + amount))
end

---Inclusive on every face.
---@param point Vector3
---@return boolean
function Bounds:Contains(point)
  local lo, hi = self:GetMin(), self:GetMax()
  return point.x >= lo.x and point.x <= hi.x and point.y >= lo.y and point.y <= hi.y and point.z >= lo.z and point.z <= hi.z
end

---True when the boxes overlap or touch.
---@param other Bounds
---@return boolean
function Bounds:Intersects(other)
  local lo, hi = self:GetMin(), self:GetMax()
  local otherLo, otherHi = other:GetMin(), other:GetMax()
  return lo.x <= otherHi.x and hi.x >= otherLo.x and lo.y <= otherHi.y and hi.y >= otherLo.y and lo.z <= otherHi.z and hi.z >= otherLo.z
end

---@param point Vector3
---@return Vector3
function Bounds:ClosestPoint(point)
  return Vector3.Min(Vector3.Max(point, self:GetMin()), self:GetMax())
end

---@param point Vector3
---@return number
function Bounds:SqrDistance(point)
  return Vector3.SqrDistance(self:ClosestPoint(point), point)
end

local axes = { "x", "y", "z" }

---Slab test; the distance is where the ray enters (0 when it starts inside).
---@param ray Ray
---@return boolean hit
---@return number distance
function Bounds:IntersectRay(ray)
  local lo, hi = self:GetMin(), self:GetMax()
  local near, far = 0, huge
  for i = 1, 3 do
    local axis = axes[i]
    local origin, direction = ray.origin[axis], ray.direction[axis]
    if abs(direction) < 1e-12 then
      if origin < lo[axis] or origin > hi[axis] then
        return false, 0
      end
    else
      local t1 = (lo[axis] - origin) / direction
      local t2 = (hi[axis] - origin) / direction
      near = max(near, min(t1, t2))
      far = min(far, max(t1, t2))
      if near > far then
        return false, 0
      end
    end
  end
  return true, near
end

function Bounds.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.center == b.center and a.size * 0.5 == b.size * 0.5
end

function Bounds.__tostring(b)
  return format("Center: %s, Extents: %s", tostring(b.center), tostring(b:GetExtents()))
end

return Bounds
